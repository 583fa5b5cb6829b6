using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Volleyfall.framework;

/// <summary>
/// A read view of a node of the save document. A missing member, or one of the wrong type, reads as the
/// zero value (0, 0.0, false, "", empty array or object), so records load what they can.
/// </summary>
public readonly struct SaveNode
{
    private readonly JsonNode? node;

    public SaveNode(JsonNode? node)
    {
        this.node = node;
    }

    public static SaveNode Empty => default;

    /// <summary>True when the member exists (even if it is null).</summary>
    public bool Exists => node is not null;

    public SaveNode this[string member] => node is JsonObject o && o.TryGetPropertyValue(member, out var v) ? new SaveNode(v) : Empty;

    public SaveNode this[int index] => node is JsonArray a && index >= 0 && index < a.Count ? new SaveNode(a[index]) : Empty;

    public bool IsObject => node is JsonObject;

    public bool IsArray => node is JsonArray;

    public int AsInt
    {
        get
        {
            if (node is JsonValue v)
            {
                if (v.TryGetValue(out int i))
                    return i;
                if (v.TryGetValue(out double d) && d >= int.MinValue && d <= int.MaxValue)
                    return (int)d;
                if (v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i))
                    return i;
            }
            return 0;
        }
    }

    public float AsFloat
    {
        get
        {
            if (node is JsonValue v)
            {
                if (v.TryGetValue(out double d))
                    return (float)d;
                if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                    return f;
            }
            return 0f;
        }
    }

    public bool AsBool
    {
        get
        {
            if (node is JsonValue v)
            {
                if (v.TryGetValue(out bool b))
                    return b;
                if (v.TryGetValue(out int i))
                    return i != 0;
                if (v.TryGetValue(out string? s))
                    return string.Equals(s, "true", StringComparison.OrdinalIgnoreCase);
            }
            return false;
        }
    }

    /// <summary>The text of a string member; other values read as "" (numbers as their text).</summary>
    public string Value
    {
        get
        {
            if (node is JsonValue v)
            {
                if (v.TryGetValue(out string? s))
                    return s ?? "";
                if (v.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)
                    return v.ToJsonString();
            }
            return "";
        }
    }

    public IReadOnlyList<SaveNode> AsArray
    {
        get
        {
            if (node is not JsonArray a)
                return Array.Empty<SaveNode>();
            var list = new SaveNode[a.Count];
            for (int i = 0; i < a.Count; i++)
                list[i] = new SaveNode(a[i]);
            return list;
        }
    }

    /// <summary>The members of an object node, in file order; empty for anything else.</summary>
    public IReadOnlyList<KeyValuePair<string, SaveNode>> AsObject
    {
        get
        {
            if (node is not JsonObject o)
                return Array.Empty<KeyValuePair<string, SaveNode>>();
            var list = new List<KeyValuePair<string, SaveNode>>(o.Count);
            foreach (var kv in o)
                list.Add(new KeyValuePair<string, SaveNode>(kv.Key, new SaveNode(kv.Value)));
            return list;
        }
    }

    /// <summary>Strings of an array member; non-string entries are skipped.</summary>
    public List<string> AsStringList()
    {
        var result = new List<string>();
        if (node is JsonArray a)
        {
            foreach (var item in a)
            {
                if (item is JsonValue v && v.TryGetValue(out string? s) && s is not null)
                    result.Add(s);
            }
        }
        return result;
    }

    /// <summary>
    /// A member as an integer: missing reads as 0 (records carry no version); a member of the wrong type
    /// reads as <paramref name="fallback"/> with one warning naming <paramref name="record"/> and the member.
    /// </summary>
    public int ReadInt(string member, int fallback, string record)
    {
        var n = this[member];
        if (!n.Exists)
            return 0;
        if (n.node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i))
            return i;
        WrongType(record, member, "a whole number", fallback);
        return fallback;
    }

    public float ReadFloat(string member, float fallback, string record)
    {
        var n = this[member];
        if (!n.Exists)
            return 0f;
        if (n.node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d))
            return (float)d;
        WrongType(record, member, "a number", fallback);
        return fallback;
    }

    public bool ReadBool(string member, bool fallback, string record)
    {
        var n = this[member];
        if (!n.Exists)
            return false;
        if (n.node is JsonValue v && v.TryGetValue(out bool b))
            return b;
        WrongType(record, member, "true or false", fallback);
        return fallback;
    }

    public string ReadString(string member, string fallback, string record)
    {
        var n = this[member];
        if (!n.Exists)
            return "";
        if (n.node is JsonValue v && v.TryGetValue(out string? s) && s is not null)
            return s;
        WrongType(record, member, "a text", fallback);
        return fallback;
    }

    private static void WrongType(string record, string member, string expected, object fallback)
    {
        Volleyfall.Engine.Core.Log.Warning("SaveManager", $"Save value '{record}.{member}' is not {expected}; using {fallback}.");
        if (SaveManager.Exists())
            SaveManager.Instance!.ReportUnreadableValue(record, member, $"is not {expected}");
    }

    public override string ToString() => node?.ToJsonString() ?? "";
}
