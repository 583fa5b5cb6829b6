namespace Volleyfall.framework;

/// <summary>A manager whose state lives in the save file under its own id.</summary>
public interface ISaveable
{
    string SaveId { get; }

    /// <summary>Writes the current state as the record's members: numbers, booleans, strings, string lists or nested objects.</summary>
    void WriteSave(SaveWriter record);

    /// <summary>A fresh record of the current state, as a map of what <see cref="WriteSave"/> writes.</summary>
    Dictionary<string, object?> Save() => SaveRecord.Of(this);
}
