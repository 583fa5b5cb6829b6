using System.Text.Json;

namespace Volleyfall.framework;

/// <summary>
/// Where a saveable writes its record, member by member. The save manager writes straight into the file's bytes (a
/// save on every coin makes no record objects); <see cref="SaveRecord.Of"/> collects the same members into a map.
/// </summary>
public abstract class SaveWriter
{
    public abstract void Int(string name, int value);

    public abstract void Float(string name, float value);

    public abstract void Bool(string name, bool value);

    /// <summary>A text, or null.</summary>
    public abstract void String(string name, string? value);

    public abstract void Null(string name);

    /// <summary>A nested object: its members follow, up to <see cref="EndObject"/>.</summary>
    public abstract void StartObject(string name);

    public abstract void EndObject();

    /// <summary>A list of texts: its items follow as <see cref="Item"/>, up to <see cref="EndArray"/>.</summary>
    public abstract void StartArray(string name);

    public abstract void Item(string value);

    public abstract void EndArray();

    /// <summary>Writes members into a JSON writer.</summary>
    internal sealed class Json : SaveWriter
    {
        public Utf8JsonWriter? Writer;

        private Utf8JsonWriter W => Writer!;

        public override void Int(string name, int value) => W.WriteNumber(name, value);

        public override void Float(string name, float value) => W.WriteNumber(name, value);

        public override void Bool(string name, bool value) => W.WriteBoolean(name, value);

        public override void String(string name, string? value)
        {
            if (value is null)
                W.WriteNull(name);
            else
                W.WriteString(name, value);
        }

        public override void Null(string name) => W.WriteNull(name);

        public override void StartObject(string name) => W.WriteStartObject(name);

        public override void EndObject() => W.WriteEndObject();

        public override void StartArray(string name) => W.WriteStartArray(name);

        public override void Item(string value) => W.WriteStringValue(value);

        public override void EndArray() => W.WriteEndArray();
    }
}
