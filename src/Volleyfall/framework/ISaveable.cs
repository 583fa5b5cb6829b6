namespace Volleyfall.framework;

/// <summary>A manager whose state lives in the save file under its own id.</summary>
public interface ISaveable
{
    string SaveId { get; }

    /// <summary>A fresh record of the current state: numbers, booleans, strings, string lists, nested maps or model records.</summary>
    Dictionary<string, object?> Save();
}
