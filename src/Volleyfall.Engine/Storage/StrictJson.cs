using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Volleyfall.Engine.Storage;

/// <summary>
/// The one way the game reads a JSON file, whoever owns it (save, settings, remote tuning, levels): at most
/// <see cref="MaxFileBytes"/> bytes, checked before the text is read; plain JSON only (no comments, no trailing
/// commas); every text valid UTF-8 without lone surrogates; no member named twice in one object.
/// <see cref="Parse"/> never throws on bad content: it returns what it could read and every problem with its path,
/// so a strict caller refuses the file and a forgiving one keeps what is sound.
/// </summary>
public static class StrictJson
{
    /// <summary>Largest file we read (4 MB): ours are a few kilobytes, anything near this is not ours.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    /// <summary>
    /// The file's bytes. Throws <see cref="FileTooLargeException"/> past <paramref name="maxBytes"/> (also for endless
    /// sources like /dev/zero, which report no length) and the usual I/O exceptions when it cannot be read.
    /// </summary>
    public static byte[] ReadFile(string path, int maxBytes = MaxFileBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > maxBytes)
            throw new FileTooLargeException(path, maxBytes);
        var buffer = new byte[Math.Min(maxBytes + 1, stream.CanSeek && stream.Length > 0 ? (int)stream.Length + 1 : 64 * 1024)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes)
                    throw new FileTooLargeException(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0)
                break;
            filled += n;
            if (filled > maxBytes)
                throw new FileTooLargeException(path, maxBytes);
        }
        Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary>Reads <paramref name="utf8"/> (a leading byte-order mark is allowed) under the policy above.</summary>
    public static Result Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            utf8 = utf8[3..];
        var problems = new List<Problem>();
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        var path = new List<string>();
        JsonNode? root = null;
        bool empty = false;
        try
        {
            if (!reader.Read())
            {
                empty = true;
                problems.Add(new Problem("$", null, "the file is empty", Structural: true));
            }
            else
            {
                root = ReadValue(ref reader, path, problems, out _, n => root = n);
                if (reader.Read())
                    problems.Add(new Problem("$", null, "more text after the end of the document", Structural: true));
            }
        }
        catch (JsonException e)
        {
            problems.Add(new Problem(PathText(path), TopMember(path), Describe(e), Structural: true));
        }
        return new Result(empty ? null : root, problems);
    }

    /// <summary>Reads <paramref name="text"/> as if it were the file's content.</summary>
    public static Result Parse(string text) => Parse(System.Text.Encoding.UTF8.GetBytes(text));

    // Containers join their parent as soon as they open, so a document cut short still holds everything read
    // before the cut; the problem's path says where it broke.
    private static JsonNode? ReadValue(ref Utf8JsonReader reader, List<string> path, List<Problem> problems, out bool bad, Action<JsonNode>? attach)
    {
        bad = false;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var obj = new JsonObject();
                    attach?.Invoke(obj);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        string? key = TryGetString(ref reader);
                        path.Add(key ?? "?");
                        reader.Read();
                        if (key is null)
                        {
                            problems.Add(new Problem(PathText(path), TopMember(path), "a member name that is not valid text (invalid UTF-8 or a lone surrogate)"));
                            reader.Skip();
                        }
                        else if (obj.ContainsKey(key))
                        {
                            problems.Add(new Problem(PathText(path), TopMember(path), "the member is named twice in one object; the first one is used"));
                            reader.Skip();
                        }
                        else
                        {
                            var value = ReadValue(ref reader, path, problems, out bool valueBad, n => obj[key] = n);
                            if (!valueBad && value is not (JsonObject or JsonArray))
                                obj[key] = value;
                        }
                        path.RemoveAt(path.Count - 1);
                    }
                    return obj;
                }
            case JsonTokenType.StartArray:
                {
                    var array = new JsonArray();
                    attach?.Invoke(array);
                    int index = 0;
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        path.Add("[" + index.ToString(CultureInfo.InvariantCulture) + "]");
                        var item = ReadValue(ref reader, path, problems, out bool itemBad, array.Add);
                        if (!itemBad && item is not (JsonObject or JsonArray))
                            array.Add(item);
                        path.RemoveAt(path.Count - 1);
                        index++;
                    }
                    return array;
                }
            case JsonTokenType.String:
                {
                    string? s = TryGetString(ref reader);
                    if (s is null)
                    {
                        problems.Add(new Problem(PathText(path), TopMember(path), "a text that is not valid (invalid UTF-8 or a lone surrogate)"));
                        bad = true;
                        return null;
                    }
                    return JsonValue.Create(s);
                }
            case JsonTokenType.Number:
                return JsonValue.Create(JsonElement.ParseValue(ref reader));
            case JsonTokenType.True:
                return JsonValue.Create(true);
            case JsonTokenType.False:
                return JsonValue.Create(false);
            case JsonTokenType.Null:
                return null;
            default:
                throw new JsonException($"unexpected {reader.TokenType}");
        }
    }

    /// <summary>The token's text, or null when it is not valid UTF-8 or holds an escaped lone surrogate.</summary>
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? TopMember(List<string> path) => path.Count > 0 ? path[0] : null;

    private static string PathText(List<string> path)
    {
        if (path.Count == 0)
            return "$";
        var sb = new System.Text.StringBuilder();
        foreach (var part in path)
        {
            if (sb.Length > 0 && !part.StartsWith('['))
                sb.Append('.');
            sb.Append(part);
        }
        return sb.ToString();
    }

    private static string Describe(JsonException e)
    {
        string message = e.Message;
        int nl = message.IndexOf('\n');
        if (nl >= 0)
            message = message[..nl];
        message = message.Trim();
        // The reader's own wording names line and byte; keep it, it points the user at the spot.
        return "not valid JSON: " + message;
    }

    /// <summary>One thing wrong with the document: where (a member path, "$" for the whole) and why.</summary>
    /// <param name="TopMember">The member of the top-level object the problem lies in; null for the whole document.</param>
    /// <param name="Structural">The document breaks off here: nothing after this point was read.</param>
    public sealed record Problem(string Path, string? TopMember, string Reason, bool Structural = false)
    {
        public override string ToString() => $"{Path}: {Reason}";
    }

    /// <summary>What could be read (null when nothing) and every problem found, in file order.</summary>
    public sealed record Result(JsonNode? Root, IReadOnlyList<Problem> Problems)
    {
        public bool IsClean => Problems.Count == 0;
    }
}
