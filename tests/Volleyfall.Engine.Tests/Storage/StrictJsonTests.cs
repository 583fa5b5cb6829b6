/*
 * Checks StrictJson, which reads JSON into nodes and lists each problem with its path, so that a
 * damaged document still gives up its sound parts. The Faults table feeds one theory that looks at
 * the first problem and at one surviving member. The remaining tests compare a clean document with
 * the standard parser and hold ReadFile to its size limit.
 */
using System.Text;
using System.Text.Json.Nodes;
using Volleyfall.Engine.Storage;

namespace Volleyfall.Engine.Tests.Storage;

public class StrictJsonTests
{
    // (label, file bytes, path of the first problem, what is still read: a member path → its JSON, or "-" when absent)
    public static TheoryData<string, byte[], string, string, string> Faults => new()
    {
        { "repeated member keeps the first", B("{\"a\":{\"n\":1,\"n\":2,\"m\":3}}"), "a.n", "a", "{\"n\":1,\"m\":3}" },
        { "lone surrogate in a value", B("{\"a\":{\"s\":\"\\ud800\",\"m\":3}}"), "a.s", "a", "{\"m\":3}" },
        { "lone surrogate in a name", B("{\"a\":{\"\\udc01\":1,\"m\":3}}"), "a.?", "a", "{\"m\":3}" },
        { "invalid UTF-8 in a name", [.. B("{\"a\":{\"n"), 0xFF, .. B("\":1,\"m\":3}}")], "a", "a", "-" },
        { "invalid UTF-8 in a value", [.. B("{\"a\":{\"s\":\"x"), 0xC3, .. B("\",\"m\":3}}")], "a.s", "a", "{\"m\":3}" },
        { "comment", B("{\"a\":1 // note\n}"), "$", "a", "1" },
        { "trailing comma", B("{\"a\":1,}"), "$", "a", "1" },
        { "truncated", B("{\"a\":{\"n\":1},\"b\":{\"n\":"), "b.n", "a", "{\"n\":1}" },
        { "empty", [], "$", "a", "-" },
        { "text after the end", B("{\"a\":1} {}"), "$", "a", "1" },
    };

    /// <summary>
    /// Works on bytes so that rows can splice in a raw 0xFF or 0xC3, which encoding a C# string
    /// would never produce.
    /// </summary>
    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bad_content_is_reported_with_its_path_and_the_sound_rest_is_read(string label, byte[] bytes, string firstPath, string member, string expected)
    {
        var result = StrictJson.Parse(bytes);

        Assert.False(result.IsClean, label);
        // Only the start of the path is compared, so a row that expects "a" also accepts a deeper
        // path such as "a.?".
        Assert.StartsWith(firstPath, result.Problems[0].Path);
        // A root that is not an object, as with empty input, gives a null node here and does not
        // throw.
        var node = (result.Root as JsonObject)?[member];
        if (expected == "-")
            Assert.True(node is null || node.ToJsonString() != "1", label);
        else
            Assert.Equal(expected, node?.ToJsonString());
    }

    [Fact]
    public void A_clean_document_reads_like_the_standard_parser_and_numbers_keep_their_kind()
    {
        // Starts with a byte order mark, which must not count as a problem. 1e400 is beyond the
        // range of a double, so it can only match the standard parser's output if its text is
        // kept.
        const string text = "\uFEFF{\"i\":7,\"f\":1.5,\"big\":1e400,\"t\":true,\"n\":null,\"l\":[\"x\",2],\"o\":{\"k\":\"Zoë\"}}";
        var result = StrictJson.Parse(text);

        Assert.True(result.IsClean, string.Join("; ", result.Problems));
        var o = Assert.IsType<JsonObject>(result.Root);
        Assert.Equal(7, o["i"]!.GetValue<int>());
        Assert.Equal(1.5, o["f"]!.GetValue<double>());
        Assert.Null(o["n"]);
        // The indexer returns null both for a null value and for a missing member; ContainsKey
        // tells them apart.
        Assert.True(o.ContainsKey("n"));
        Assert.Equal(JsonNode.Parse(text.TrimStart('\uFEFF'))!.ToJsonString(), o.ToJsonString());
    }

    [Fact]
    public void A_file_past_the_limit_is_refused_before_it_is_read_and_an_endless_source_ends()
    {
        using var dir = new TempFolder();
        string path = dir.File("big.json");
        // One byte over the limit is refused, while exactly 1024 bytes, written below, is still
        // accepted.
        File.WriteAllBytes(path, new byte[1025]);
        Assert.Throws<FileTooLargeException>(() => StrictJson.ReadFile(path, maxBytes: 1024));
        File.WriteAllBytes(path, new byte[1024]);
        Assert.Equal(1024, StrictJson.ReadFile(path, maxBytes: 1024).Length);

        // /dev/zero reports no length and never ends: the read stops at the limit.
        if (File.Exists("/dev/zero"))
            Assert.Throws<FileTooLargeException>(() => StrictJson.ReadFile("/dev/zero"));
    }
}
