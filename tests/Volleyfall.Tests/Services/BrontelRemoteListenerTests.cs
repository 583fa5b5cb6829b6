/*
 * Checks how a listener compares remote config values with its entries and runs their actions. An
 * entry names a key and an expected text; start actions run once if the value matches, and update
 * actions run on each frame in which it matches. The config is put into the world as a service
 * before the listener is added, and ticks drive the rest.
 */
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.services;

namespace Volleyfall.Tests.Services;

public sealed class BrontelRemoteListenerTests
{
    /// <summary>
    /// The comparison is on exact text. The number 1 reads as "1" and matches, 1.0 keeps its
    /// decimal and does not, and "On" differs from "on". The default is used only when the key is
    /// missing, so a remote "on" beats a default "off".
    /// </summary>
    [Theory]
    [InlineData("{\"mode\":\"1\"}", "1", "", true)]
    [InlineData("{\"mode\":\"1.0\"}", "1", "", false)]
    [InlineData("{\"mode\":1.0}", "1", "", false)]
    [InlineData("{\"mode\":1}", "1", "", true)]
    [InlineData("{\"mode\":\"On\"}", "on", "", false)]
    [InlineData("{}", "off", "off", true)]
    [InlineData("{}", "on", "off", false)]
    [InlineData("{\"mode\":\"on\"}", "off", "off", false)]
    public void An_entry_runs_its_start_actions_only_on_an_exact_match(string remote, string expected, string defaultValue, bool runs)
    {
        using var world = new GameWorld(1);
        world.SetService(new RemoteConfig(JsonNode.Parse(remote)!.AsObject()));
        int started = 0;
        var listener = new GameObject("Listener").AddComponent<BrontelRemoteListener>();
        listener.defaultValue = defaultValue;
        listener.remoteListenerInfos.Add(new BrontelRemoteListenerInfo { key = "mode", value = expected, onStart = { () => started++ } });
        world.Tick(1.0 / 60);
        // A second frame shows that start actions do not repeat.
        world.Tick(1.0 / 60);
        Assert.Equal(runs ? 1 : 0, started);
    }

    [Fact]
    public void Update_actions_run_every_frame_while_the_value_matches_and_stop_when_it_changes()
    {
        using var world = new GameWorld(1);
        var remote = new RemoteConfig();
        remote.Set("banner", JsonValue.Create("shown"));
        world.SetService(remote);
        var order = new List<string>();
        var listener = new GameObject("Listener").AddComponent<BrontelRemoteListener>();
        listener.remoteListenerInfos.Add(new BrontelRemoteListenerInfo { key = "banner", value = "shown", onUpdate = { () => order.Add("a1"), () => order.Add("a2") } });
        // Both entries watch the same key with different values, so at most one of them can match
        // in a frame.
        listener.remoteListenerInfos.Add(new BrontelRemoteListenerInfo { key = "banner", value = "hidden", onUpdate = { () => order.Add("b") } });
        for (int i = 0; i < 3; i++)
            world.Tick(1.0 / 60);
        Assert.Equal(new[] { "a1", "a2", "a1", "a2", "a1", "a2" }, order);
        // The value is read again on each frame, so the change takes effect at the next tick
        // without any signal to the listener.
        remote.Set("banner", JsonValue.Create("hidden"));
        order.Clear();
        world.Tick(1.0 / 60);
        Assert.Equal(new[] { "b" }, order);
    }
}
