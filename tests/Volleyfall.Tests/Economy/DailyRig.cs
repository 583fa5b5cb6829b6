using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.Economy;

/// <summary>
/// One start of the real main scene, headless, on a data folder that may outlive it, with the game's clock starting
/// at a given UTC time: a day later is a second rig on the same folder.
/// </summary>
internal sealed class DailyRig : IDisposable
{
    /// <summary>A data folder shared by several starts, removed with its owner.</summary>
    public sealed class Folder : IDisposable
    {
        public readonly string Path = Directory.CreateTempSubdirectory("vf-daily-").FullName;

        public void Dispose() => Directory.Delete(Path, true);
    }

    public readonly string Dir;
    public readonly GameWorld World;
    public readonly MemoryLogSink Log = new();
    public readonly ScriptedInputSource Input;
    public readonly List<(string Id, int Frame)> Opened = new();
    private readonly bool ownsDir;

    /// <param name="start">The clock's start (UTC).</param>
    /// <param name="dir">A data folder kept from an earlier start; null makes a fresh one, removed at the end.</param>
    /// <param name="save">A save file to write before the start (the whole JSON object); null keeps what is there.</param>
    /// <param name="development">A development build (its switches can make a spin or gift always due).</param>
    public DailyRig(DateTime start, string? dir = null, string? save = null, bool development = false, int seed = 5)
    {
        ownsDir = dir is null;
        Dir = dir ?? Directory.CreateTempSubdirectory("vf-daily-").FullName;
        if (save is not null)
            File.WriteAllText(SavePath, save);
        World = new GameWorld(seed) { PersistentDataPath = Dir, IsHeadless = true, IsDevelopmentBuild = development };
        World.Logger.AddSink(Log);
        SettingsStore.For(World);
        // The seam every daily feature reads "today" from: the game's own clock, started where the test says.
        World.SetService<IGameClock>(new GameClock(World, start));
        Input = new ScriptedInputSource(UiSystem.For(World));
        InputSystem.For(World).SetSource(Input);
        MainSceneBuilder.Register(World);
        World.Scenes.LoadScene(MainSceneBuilder.MainScene);
        Tick();
        EventManager.StartListening(PopupManager.Events.POPUP_OPENED, p => Opened.Add((p.paramStr ?? "", World.Clock.FrameCount)));
    }

    /// <summary>A save holding only the two daily records with the given stamps (null leaves a record out).</summary>
    public static string SaveWith(string? spinStamp, string? giftStamp, int coins = 0)
    {
        var o = new JsonObject
        {
            ["game_manager"] = new JsonObject { ["last_level_completed"] = 2, ["num_coins"] = coins, ["num_levels_till_next_ad"] = 1, ["user_rated"] = false },
        };
        if (spinStamp is not null)
            o["daily_spin_manager"] = new JsonObject { ["timestamp"] = spinStamp };
        if (giftStamp is not null)
            o["daily_gift_manager"] = new JsonObject { ["timestamp"] = giftStamp };
        return o.ToJsonString();
    }

    public static DateTime Utc(string iso) => DateTime.Parse(iso, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);

    public string SavePath => Path.Combine(Dir, "save.json");

    public JsonObject SaveFile => (JsonObject)JsonNode.Parse(File.ReadAllText(SavePath))!;

    public string? SavedStamp(string record) => (string?)SaveFile[record]?["timestamp"];

    public SpinnerPopup Spinner => (SpinnerPopup)PopupManager.Instance!.GetPopupById(DailySpinManager.PopupId)!;

    public DailyGiftPopup Gift => (DailyGiftPopup)PopupManager.Instance!.GetPopupById(DailyGiftManager.PopupId)!;

    public AwardPopup Award => (AwardPopup)PopupManager.Instance!.GetPopupById(ProgressContainer.AwardPopupId)!;

    public GameManager Game => GameManager.Instance!;

    public bool WasOpened(string id) => Opened.Exists(o => o.Id == id);

    public string CounterText => EngineObject.FindObjectOfType<Volleyfall.Content.Ui.CoinCounter>()!.txtCoins!.Value;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Tick(1 / 60.0);
    }

    public void Seconds(float s) => Tick((int)MathF.Ceiling(s * 60f));

    /// <summary>A tap on <paramref name="target"/> through the UI, as a player makes it.</summary>
    public void Tap(GameObject? target)
    {
        Assert.NotNull(target);
        Assert.True(target!.ActiveInHierarchy, target.Name + " is not on screen");
        Assert.True(World.GetService<IScreenPositionResolver>()!.TryGetScreenCenter(target, out var at));
        Input.Tap(at);
        Tick(4);
    }

    /// <summary>The analytics events sent so far, by name, with their parameters.</summary>
    public List<(string Name, JsonObject? Params)> Analytics()
    {
        AnalyticsRecorder.For(World).Flush();
        var path = Path.Combine(Dir, AnalyticsRecorder.FileName);
        var events = new List<(string, JsonObject?)>();
        if (!File.Exists(path))
            return events;
        foreach (var line in File.ReadAllLines(path))
        {
            var e = JsonNode.Parse(line)!;
            events.Add(((string)e["name"]!, e["params"] as JsonObject));
        }
        return events;
    }

    /// <summary>Quits as the game does at the end of a run (the managers save), leaving the folder for a later start.</summary>
    public void Quit() => World.Shutdown();

    public void Dispose()
    {
        World.Dispose();
        if (ownsDir)
            Directory.Delete(Dir, true);
    }
}
