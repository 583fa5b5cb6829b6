using System.Text.Json;

namespace Volleyfall.Tests.Autoplay;

public sealed class AutoplayEndToEndTests : IDisposable
{
    // Level 1 takes the bot about 4000 frames; the cap turns a bot that cannot win into a failed test, not a hang.
    private const int FrameCap = 20000;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "vf-bot-" + Guid.NewGuid().ToString("N")[..10]);

    public AutoplayEndToEndTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_bot_wins_level_one_headless_through_the_launcher(int seed)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(
            ["--headless", "--autoplay", "--levels", "1", "--seed", seed.ToString(), "--frames", FrameCap.ToString(), "--data-dir", dir],
            stdout,
            stderr);

        Assert.Equal(0, code);
        // The run stopped because the level was won, not because the frame cap ran out.
        Assert.Contains("1 levels completed", File.ReadAllText(Path.Combine(dir, "volleyfall.log")));
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json")));
        Assert.True(FindInt(save.RootElement, "last_level_completed") >= 0, "save.json does not record level 1 as completed");
    }

    // The save nests its sections; the key is looked for at any depth.
    private static int FindInt(JsonElement e, string key)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == key && p.Value.ValueKind == JsonValueKind.Number)
                    return p.Value.GetInt32();
                int inner = FindInt(p.Value, key);
                if (inner != int.MinValue)
                    return inner;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                int inner = FindInt(item, key);
                if (inner != int.MinValue)
                    return inner;
            }
        }
        return int.MinValue;
    }
}
