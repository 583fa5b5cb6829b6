namespace Volleyfall.framework;

/// <summary>A saveable's record as a map (what <see cref="ISaveable.WriteSave"/> writes), for code that reads it as values.</summary>
public static class SaveRecord
{
    /// <summary>A fresh map of the record: ints, floats, bools, strings, string lists and nested maps, in member order.</summary>
    public static Dictionary<string, object?> Of(ISaveable saveable)
    {
        var writer = new MapWriter();
        saveable.WriteSave(writer);
        return writer.Root;
    }

    private sealed class MapWriter : SaveWriter
    {
        public readonly Dictionary<string, object?> Root = new();
        private readonly Stack<Dictionary<string, object?>> objects = new();
        private List<string>? array;

        private Dictionary<string, object?> Current => objects.Count > 0 ? objects.Peek() : Root;

        // A member named twice keeps its first place and takes the later value, as a map does.
        public override void Int(string name, int value) => Current[name] = value;

        public override void Float(string name, float value) => Current[name] = value;

        public override void Bool(string name, bool value) => Current[name] = value;

        public override void String(string name, string? value) => Current[name] = value;

        public override void Null(string name) => Current[name] = null;

        public override void StartObject(string name)
        {
            var child = new Dictionary<string, object?>();
            Current[name] = child;
            objects.Push(child);
        }

        public override void EndObject() => objects.Pop();

        public override void StartArray(string name)
        {
            array = new List<string>();
            Current[name] = array;
        }

        public override void Item(string value) => array!.Add(value);

        public override void EndArray() => array = null;
    }
}
