/*
 * Checks how RemoteConfig turns JSON values into floats, ints, bools and strings, and when it
 * falls back to the caller's default. From builds a config out of JSON text, while one test fills
 * an empty config through Set. The constructor attaches a memory sink to the world's log, which
 * lets the tests prove that good reads are silent and wrong types warn.
 */
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.services;

namespace Volleyfall.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly GameWorld world = new(1);
    private readonly MemoryLogSink log = new();

    public RemoteConfigTests() => world.Logger.AddSink(log);

    public void Dispose() => world.Dispose();

    private static RemoteConfig From(string json) => new((JsonObject)JsonNode.Parse(json)!);

    [Fact]
    public void Typed_reads_give_the_value_or_the_callers_default()
    {
        var rc = From("""{"run_speed":0.75,"starting_weapon_count":25,"general_crosspromo_enabled":true,"x":"1.0","y":1}""");
        Assert.Equal(0.75f, rc.GetFloat("run_speed", 0.5f));
        Assert.Equal(25, rc.GetInt("starting_weapon_count", 10));
        // A whole number may be read as a float, and a number may be read as a string, which gives
        // its text: 1 becomes "1".
        Assert.Equal(25f, rc.GetFloat("starting_weapon_count", 10f));
        Assert.True(rc.GetBool("general_crosspromo_enabled", false));
        Assert.Equal(3, rc.GetInt("absent", 3));
        Assert.Equal("1.0", rc.GetString("x", "d"));
        Assert.Equal("1", rc.GetString("y", "d"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Values_set_in_code_read_back_whatever_their_number_type()
    {
        var rc = new RemoteConfig();
        // Values created in code hold a .NET float, int or double instead of parsed JSON, so
        // GetFloat has to convert each of those types.
        rc.Set("a", JsonValue.Create(0.25f));
        rc.Set("b", JsonValue.Create(3));
        rc.Set("c", JsonValue.Create(1.5));
        Assert.Equal(0.25f, rc.GetFloat("a", 9f));
        Assert.Equal(3f, rc.GetFloat("b", 9f));
        Assert.Equal(1.5f, rc.GetFloat("c", 9f));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_wrong_type_reads_as_the_default_with_one_warning_per_key()
    {
        var rc = From("""{"run_speed":"fast","starting_weapon_count":2.5,"flag":1}""");
        Assert.Equal(0.5f, rc.GetFloat("run_speed", 0.5f));
        // The repeated read must add no warning: four failed reads over three keys give three
        // warnings. Nor is 2.5 rounded to an int, or 1 taken as true.
        Assert.Equal(0.5f, rc.GetFloat("run_speed", 0.5f));
        Assert.Equal(10, rc.GetInt("starting_weapon_count", 10));
        Assert.False(rc.GetBool("flag", false));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains(log.Entries, e => e.Message.Contains("'run_speed'"));
    }
}
