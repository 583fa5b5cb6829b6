using System.Numerics;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.game;
using Volleyfall.Tests.Presentation;
using Volleyfall.Tests.Support;
using Rect = Volleyfall.Engine.UI.Rect;

namespace Volleyfall.Tests.Screens;

/// <summary>
/// The shipped main scene in a real window of each shape: a portrait phone, a landscape window and a 5:4 monitor.
/// The boss level's HUD and then its results are measured from the laid-out rects, in window pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-layout-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 1024)]
    public void Top_bar_weapon_bar_and_results_lie_inside_the_window_apart_and_clear_of_the_player(int width, int height)
    {
        PresentationWindow.RequireDisplay();
        var probe = Run(width, height);

        Assert.True(probe.Failure is null, probe.Failure?.ToString());
        Assert.True(probe.Hud is not null, "the level never came up");
        Assert.True(probe.Results is not null, "the results never showed");
        var hud = probe.Hud!;
        var results = probe.Results!;
        Assert.Equal((width, height), hud.Screen);
        Assert.Equal((width, height), results.Screen);
        // Level 5 is a boss level: the longest label the top bar has to hold.
        Assert.Equal("BOSS LEVEL", hud.LevelText);

        var window = new Rect(0f, 0f, width, height);
        var problems = new List<string>();
        void Inside(Sample s, IEnumerable<(string Name, Rect Rect)> items)
        {
            foreach (var (name, r) in items)
            {
                if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
                    problems.Add($"{s.Moment}: {name} {Show(r)} leaves the {width}×{height} window");
            }
        }
        void Apart(Sample s, IReadOnlyList<(string Name, Rect Rect)> a, IReadOnlyList<(string Name, Rect Rect)> b)
        {
            for (int i = 0; i < a.Count; i++)
            {
                for (int j = ReferenceEquals(a, b) ? i + 1 : 0; j < b.Count; j++)
                {
                    if (Overlap(a[i].Rect, b[j].Rect))
                        problems.Add($"{s.Moment}: {a[i].Name} {Show(a[i].Rect)} overlaps {b[j].Name} {Show(b[j].Rect)}");
                }
            }
        }

        foreach (var s in new[] { hud, results })
        {
            Inside(s, s.TopBar);
            Inside(s, s.Texts);
            Inside(s, s.WeaponBar);
            Apart(s, s.TopBar, s.TopBar);
            Apart(s, s.TopBar, s.WeaponBar);
        }
        Assert.True(hud.TopBarShown && hud.WeaponBarShown, $"HUD: top bar shown {hud.TopBarShown}, weapon bar shown {hud.WeaponBarShown}");
        // The player stands above the bar: its middle and its head are in the picture and not under the ring.
        foreach (var (name, p) in hud.Player)
        {
            if (!window.Contains(p))
                problems.Add($"HUD: the player's {name} at {p} is outside the window");
            foreach (var (barName, bar) in hud.WeaponBar)
            {
                if (bar.Contains(p))
                    problems.Add($"HUD: the player's {name} at {p} is under the {barName} {Show(bar)}");
            }
        }

        Assert.True(results.CardShown, "the results card is not shown");
        Inside(results, results.Results);
        Apart(results, results.Results, results.Results);
        Apart(results, results.Results, results.TopBar);
        Apart(results, results.Card, results.WeaponBar);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private ResultsProbe Run(int width, int height)
    {
        using var world = new GameWorld(11);
        world.PersistentDataPath = dir;
        world.IsDevelopmentBuild = true;
        SettingsStore.For(world);
        world.SetService(new GameOptions { Dev = true, StartLevel = 5 });
        world.SetService(new LevelFiles(LevelCatalogueLoader.LoadShipped()));
        var frame = FrameRenderer.Install(world);
        frame.Passes.Add(new EffectsPass());
        frame.Overlays.Add(new HealthBarPass());
        frame.Overlays.Add(new UiOverlayPass());
        // Nothing taps: the pointer of the test machine must not throw a volley.
        var input = InputSystem.For(world);
        input.SetSource(new ScriptedInputSource(UiSystem.For(world)));
        MainSceneBuilder.Register(world);
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        var probe = new ResultsProbe(world);
        world.AddSystem(probe);
        int code = new WindowHost().Run(world, new HostOptions { Width = width, Height = height, MaxFrames = 900, AntiAliasing = AntiAliasing.None, AttachInput = (_, _) => { } });
        Assert.Equal(0, code);
        world.Shutdown();
        return probe;
    }

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;

    private static string Show(Rect r) => $"[{r.X:0},{r.Y:0} – {r.XMax:0},{r.YMax:0}]";

    /// <summary>What one moment of the run laid out, in window pixels (origin top-left).</summary>
    private sealed class Sample
    {
        public required string Moment;
        public (int, int) Screen;
        public string LevelText = "";
        public bool TopBarShown, WeaponBarShown, CardShown;
        public List<(string Name, Rect Rect)> TopBar = [];
        public List<(string Name, Rect Rect)> Texts = [];
        public List<(string Name, Rect Rect)> WeaponBar = [];
        public List<(string Name, Rect Rect)> Card = [];
        public List<(string Name, Rect Rect)> Results = [];
        public List<(string Name, Vector2 Point)> Player = [];
    }

    /// <summary>
    /// Waits for the level, measures its HUD, ends the level the way its controller does and measures the results
    /// once they have come in; then quits.
    /// </summary>
    private sealed class ResultsProbe(GameWorld world) : IWorldSystem
    {
        private int levelFrames;
        private int resultFrames = -1;

        public Sample? Hud { get; private set; }
        public Sample? Results { get; private set; }

        /// <summary>What went wrong inside the frame loop, reported once the window is closed.</summary>
        public Exception? Failure { get; private set; }

        public void LateUpdate()
        {
            if (Failure is not null)
                return;
            try
            {
                Step();
            }
            catch (Exception e)
            {
                Failure = e;
                world.RequestQuit();
            }
        }

        private void Step()
        {
            var controller = EngineObject.FindObjectOfType<GameController>();
            var level = controller?.currentLevelScreen;
            if (controller is null || level is null)
                return;
            if (resultFrames < 0)
            {
                // A second and a half in: the input is on, the bar sweeps and the top bar shows.
                if (++levelFrames < 90)
                    return;
                Hud = Measure("HUD", controller, level);
                level.levelController!.TriggerLevelComplete();
                resultFrames = 0;
                return;
            }
            // The decline link of a boss level comes without a delay; give the banners and the card time to settle.
            if (++resultFrames == 120)
            {
                Results = Measure("results", controller, level);
                world.RequestQuit();
            }
        }

        private Sample Measure(string moment, GameController controller, LevelScreen level)
        {
            var s = new Sample { Moment = moment, Screen = (world.ScreenWidth, world.ScreenHeight) };
            var top = controller.topContainer!.Transform;
            s.TopBarShown = top.GameObject.ActiveInHierarchy;
            s.LevelText = controller.txtLevel!.Text;
            foreach (var name in new[] { "LevelLabel", "CoinPill", "SettingsButton", "LevelsButton" })
                s.TopBar.Add((name, ScreenRect(top.Find(name))));
            s.Texts.Add(("CoinText", ScreenRect(top.Find("CoinPill/CoinText"))));

            var bar = level.GetComponentInChildren<WeaponBar>(true)!;
            var panel = bar.Transform.Parent!;
            s.WeaponBarShown = bar.GameObject.ActiveInHierarchy;
            // The ring is drawn as the upper half of its backdrop; the base under it carries the lower half of the hub.
            var disc = ScreenRect(panel.Find("Backdrop"));
            s.WeaponBar.Add(("weapon bar ring", Rect.FromMinMax(disc.Min, new Vector2(disc.XMax, disc.Center.Y))));
            s.WeaponBar.Add(("weapon bar base", ScreenRect(panel.Find("BackdropBase"))));
            // The hub is a disc that turns with the needle: its bounds are its diameter around its centre.
            var hub = panel.Find("WeaponBar/Indicator/Hub")!.GetComponent<RectTransform>()!;
            var hubHalf = hub.Rect.Size * hub.CanvasScale * panel.LocalScale.X * 0.5f;
            s.Texts.Add(("weapon bar hub", Rect.FromMinMax(hub.ScreenCenter - hubHalf, hub.ScreenCenter + hubHalf)));

            var card = controller.progressContainer!.GameObject;
            s.CardShown = card.ActiveInHierarchy;
            s.Card.Add(("results card", ScreenRect(card.Transform)));
            s.Results.Add(s.Card[0]);
            s.Results.Add(("success banner", ScreenRect(controller.levelSuccessFeedback!.Transform)));
            s.Results.Add(("congratulation", ScreenRect(((Component)controller.levelSuccessTextFeedback!).Transform)));
            s.Results.Add(("coins earned", ScreenRect(controller.successContainer!.Transform)));
            s.Results.Add(("claim button", ScreenRect(controller.btnNextLevel!.Transform)));
            s.Results.Add(("no thanks", ScreenRect(controller.btnNoThanks!.Transform)));

            var player = level.GetComponentInChildren<Player>(true)!.Transform.Position;
            var camera = Camera.Main!;
            foreach (var (name, up) in new[] { ("middle", 1f), ("head", 1.9f) })
            {
                var p = camera.WorldToScreenPoint(player + new Vector3(0f, up, 0f));
                s.Player.Add((name, new Vector2(p.X, p.Y)));
            }
            return s;
        }

        private static Rect ScreenRect(Transform? t)
        {
            Assert.NotNull(t);
            return t.GetComponent<RectTransform>()!.ScreenRect;
        }
    }
}
