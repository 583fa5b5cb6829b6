using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Volleyfall.Content.Art;
using Volleyfall.Content.Effects;
using Volleyfall.Content.Icons;
using Volleyfall.Content.Showroom;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.UI;

namespace Volleyfall.App;

/// <summary>
/// <c>--bench render</c>: in a 1280×720 window, times frames (tick + render + buffer swap, frame end to frame end,
/// no pacing) of an empty world and then of a full volley — 200 instanced weapons on their flight arcs, the player
/// and four bosses on the grassland ground, fire, smoke and sparks on the bosses, damage numbers in the TTF font and
/// the game's top bar — and prints one line of medians. The window is opened with the anti-aliasing the game's
/// window would get (the stored setting of the data folder, <c>--anti-aliasing</c> over it, "auto" decided by the
/// renderer), and the line says which mode and renderer it drew with.
/// </summary>
public static class RenderBench
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int WarmupFrames = 60;
    public const int MeasuredFrames = 300;
    public const int Weapons = 200;

    /// <summary>Clones fly in lanes; the weapons of one lane share its arc, so each arc is drawn once.</summary>
    public const int Lanes = 25;

    private const int ArcPoints = 24;

    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        var log = new MemoryLogSink();
        using var world = new GameWorld(options.Seed ?? 1);
        world.Logger.AddSink(new ConsoleLogSink(LogLevel.Warning));
        world.Logger.AddSink(log);
        // Unpaced: the frame time is the work, not the wait for the next 60th of a second.
        world.TargetFrameRate = 0;
        var renderer = FrameRenderer.Install(world);
        var timing = new TimingRenderer(renderer);
        world.SetService<IFrameRenderer>(timing);
        var driver = new Driver(world);
        world.AddSystem(driver);

        var host = new WindowHost();
        int phaseFrames = WarmupFrames + MeasuredFrames;
        int code = host.Run(world, new HostOptions
        {
            Width = Width,
            Height = Height,
            Title = "Volleyfall render bench",
            AntiAliasing = WindowSettings.AntiAliasingOfDataFolder(options),
            MaxFrames = phaseFrames * 2 + 1,
            ScreenshotPath = options.ScreenshotPath,
        });
        if (code != 0 || timing.Count < phaseFrames * 2 + 1)
        {
            stderr.WriteLine($"volleyfall: the render bench did not run ({timing.Count} frames drawn).");
            return GameLauncher.Failed;
        }

        double floor = Percentile(timing.Intervals(WarmupFrames + 1, MeasuredFrames), 0.5);
        var full = timing.Intervals(phaseFrames + WarmupFrames + 1, MeasuredFrames);
        double median = Percentile(full, 0.5);
        double p99 = Percentile(full, 0.99);
        double firstFrame = (timing.FirstFrameAt - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench render median_ms={median:0.00} p99_ms={p99:0.00} floor_median_ms={floor:0.00} ratio={median / floor:0.00} first_frame_ms={firstFrame:0} draw_calls={driver.DrawCalls} alloc_bytes_per_frame={timing.AllocatedPerFrame(phaseFrames + WarmupFrames + 1, MeasuredFrames):0} weapons={Weapons} arcs={Lanes} aa={AntiAliasingModes.Name(host.AntiAliasingUsed)} renderer=\"{host.RendererName ?? "unknown"}\""));
        return GameLauncher.Ok;
    }

    private static double Percentile(double[] values, double q)
    {
        Array.Sort(values);
        int index = Math.Clamp((int)Math.Ceiling(q * values.Length) - 1, 0, values.Length - 1);
        return values[index];
    }

    /// <summary>Builds the volley once the empty frames are measured, and flies the weapons along their arcs.</summary>
    private sealed class Driver(GameWorld world) : IWorldSystem
    {
        private readonly Transform[] weapons = new Transform[Weapons];
        private readonly Vector3[][] arcs = new Vector3[Lanes][];
        // The empty frames still have a camera clearing to the sky: that is what an empty game frame costs.
        private readonly GameObject floorCamera = CreateFloorCamera();
        private readonly Vector3[] hitPoints = new Vector3[4];
        private ParticleSystem[] sparks = [];
        private TextParticleSystem? numbers;
        private float flight;
        private float nextHit;
        private int hits;
        private bool built;

        public int DrawCalls { get; private set; }

        public void Update()
        {
            if (!built && world.Clock.FrameCount > WarmupFrames + MeasuredFrames)
            {
                Build();
                built = true;
            }
            if (!built)
                return;
            DrawCalls = world.GetService<FrameRenderer>()?.DrawCalls ?? 0;
            flight = (flight + Time.DeltaTime * 0.5f) % 1f;
            for (int i = 0; i < Weapons; i++)
            {
                var arc = arcs[i % Lanes];
                // Spread along the lane so the volley reads as a stream.
                float t = (flight + (i / Lanes) / (float)(Weapons / Lanes)) % 1f * (ArcPoints - 1);
                int k = Math.Min((int)t, ArcPoints - 2);
                var position = Vector3.Lerp(arc[k], arc[k + 1], t - k);
                var heading = arc[k + 1] - arc[k];
                weapons[i].SetPositionAndRotation(position, MathUtil.LookRotation(heading, Vector3.UnitY));
            }
            // A hit every 60 ms, round the bosses: a spark burst and a damage number each.
            nextHit -= Time.DeltaTime;
            if (nextHit <= 0f)
            {
                nextHit += 0.06f;
                int b = hits++ % hitPoints.Length;
                sparks[b].Emit(12);
                numbers!.EmitNumber(10 + (hits * 37) % 240, hitPoints[b], (hits & 3) == 0 ? new Color(1f, 0.85f, 0.2f) : Color.White);
            }
        }

        private static GameObject CreateFloorCamera()
        {
            var go = new GameObject("Floor Camera") { Tag = Camera.MainCameraTag };
            go.AddComponent<Camera>();
            return go;
        }

        private void Build()
        {
            floorCamera.SetActive(false);
            var grass = ArtKit.Scenery(ArenaTheme.Grassland);
            PaletteLighting.Apply(RenderSettings.Of(world), grass.Palette);
            ModelInstantiator.Instantiate(grass.Ground);

            // Characters as the prefabs draw them: hands and feet ride in the forearm's and shin's meshes.
            var player = RiggedMeshes.Instantiate(ArtKit.Player(0));
            player.AddComponent<BlobShadow>().Radius = 0.5f;
            var bosses = new[] { BossKind.Goblin, BossKind.Ogre, BossKind.Troll, BossKind.Cyclops };
            var targets = new Vector3[bosses.Length];
            for (int b = 0; b < bosses.Length; b++)
            {
                var boss = RiggedMeshes.Instantiate(ArtKit.Boss(bosses[b]));
                boss.Transform.SetPositionAndRotation(new Vector3((b - 1.5f) * 5f, 0f, 26f + b * 3f), MathUtil.Euler(0f, 180f, 0f));
                boss.AddComponent<BlobShadow>().Radius = ArtKit.BossHeight(bosses[b]) * 0.25f;
                targets[b] = boss.Transform.Position + new Vector3(0f, ArtKit.BossHeight(bosses[b]) * 0.6f, 0f);
            }

            var renderer = world.GetService<FrameRenderer>()!;
            var lines = new PolylineBatch();
            renderer.Passes.Add(lines);
            renderer.Passes.Add(new EffectsPass());
            renderer.Overlays.Add(new UiOverlayPass());
            BuildEffects(targets);
            BuildTopBar();
            var hand = new Vector3(0.3f, 1.5f, 0.4f);
            for (int lane = 0; lane < Lanes; lane++)
            {
                var target = targets[lane % targets.Length] + new Vector3((lane / targets.Length - 3f) * 0.4f, 0f, 0f);
                var arc = new Vector3[ArcPoints];
                float apex = 4f + (lane % 5) * 0.6f;
                for (int p = 0; p < ArcPoints; p++)
                {
                    float u = p / (ArcPoints - 1f);
                    arc[p] = Vector3.Lerp(hand, target, u) + new Vector3(0f, apex * 4f * u * (1f - u), 0f);
                }
                arcs[lane] = arc;
                lines.AddStrip(arc, new Color(1f, 1f, 1f, 0.35f));
            }

            // One shared material and one mesh: the renderer draws the whole volley as one instanced call.
            var spear = ArtKit.Weapon("spear");
            var material = Material.CreateLit(Color.White, "Volley");
            for (int i = 0; i < Weapons; i++)
                weapons[i] = ModelInstantiator.Instantiate(spear, material: material).Transform;

            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.AddComponent<Camera>().FieldOfView = 60f;
            cameraObject.Transform.Position = new Vector3(0f, 4.5f, -7f);
            cameraObject.Transform.LookAt(new Vector3(0f, 2.5f, 18f));
        }

        private void BuildEffects(Vector3[] targets)
        {
            sparks = new ParticleSystem[targets.Length];
            for (int b = 0; b < targets.Length; b++)
            {
                hitPoints[b] = targets[b];
                // Three bosses burn, two smoke: the looping effects of a busy fight.
                if (b < 3)
                    Effect("Fire", targets[b] - new Vector3(0f, 1f, 0f), EffectPresets.Fire);
                if (b % 2 == 0)
                    Effect("Smoke", targets[b] + new Vector3(0f, 1f, 0f), EffectPresets.Smoke);
                var spark = Effect("Sparks", targets[b], EffectPresets.Sparks);
                // Kept alive and burst by hand, like a pooled hit effect.
                spark.StopAction = ParticleStopAction.None;
                spark.Looping = true;
                spark.Bursts = [];
                spark.MaxParticles = 120;
                sparks[b] = spark;
            }
            var text = new GameObject("Damage Numbers");
            numbers = text.AddComponent<TextParticleSystem>();
            numbers.MaxParticles = 48;
        }

        private static ParticleSystem Effect(string name, Vector3 position, Action<ParticleSystem> configure)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            var system = go.AddComponent<ParticleSystem>();
            configure(system);
            system.Play();
            return system;
        }

        // The play screen's top bar: level, coins with their icon, the kill counter.
        private static void BuildTopBar()
        {
            var canvas = UiKit.Canvas("Top Bar", 5);
            canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(Width, Height);
            var bar = UiKit.Panel("Bar", canvas.Transform, new Vector2(0f, -40f), new Vector2(Width - 40f, 64f), new Color(0.08f, 0.1f, 0.16f, 0.7f), 20f, new Vector2(0.5f, 1f));
            UiKit.Label("Level", bar.Transform, new Vector2(-480f, 0f), new Vector2(220f, 48f), "LEVEL 12", 34f);
            var coin = UiKit.Rect("Coin", bar.Transform, new Vector2(380f, 0f), new Vector2(44f, 44f)).GameObject.AddComponent<Image>();
            coin.Sprite = ProceduralIcons.CoinIcon;
            UiKit.Label("Coins", bar.Transform, new Vector2(490f, 0f), new Vector2(160f, 48f), "12,480", 34f, new Color(1f, 0.85f, 0.3f));
            var progress = UiKit.Panel("Progress", bar.Transform, new Vector2(0f, 0f), new Vector2(420f, 22f), new Color(1f, 1f, 1f, 0.2f), 11f);
            UiKit.Panel("Fill", progress.Transform, new Vector2(-70f, 0f), new Vector2(280f, 22f), new Color(0.4f, 0.85f, 0.35f), 11f);
        }

    }

    /// <summary>Stamps the start of every frame's drawing; consecutive stamps are whole frames of the loop.</summary>
    private sealed class TimingRenderer(IFrameRenderer inner) : IFrameRenderer
    {
        private readonly long[] stamps = new long[(WarmupFrames + MeasuredFrames) * 2 + 8];
        private readonly long[] allocated = new long[(WarmupFrames + MeasuredFrames) * 2 + 8];

        public int Count { get; private set; }

        public DateTime FirstFrameAt { get; private set; }

        public void Render(GameWorld world, int width, int height)
        {
            if (Count == 0)
                FirstFrameAt = DateTime.UtcNow;
            if (Count < stamps.Length)
            {
                allocated[Count] = GC.GetAllocatedBytesForCurrentThread();
                stamps[Count++] = Stopwatch.GetTimestamp();
            }
            inner.Render(world, width, height);
        }

        /// <summary>Bytes allocated on the frame thread per frame over the frames from <paramref name="from"/>.</summary>
        public double AllocatedPerFrame(int from, int count) => (allocated[from + count - 1] - allocated[from]) / (double)(count - 1);

        /// <summary>Milliseconds between stamp <c>from − 1</c> and <c>from</c>, and the next <paramref name="count"/> − 1 after it.</summary>
        public double[] Intervals(int from, int count)
        {
            var result = new double[count];
            for (int i = 0; i < count; i++)
                result[i] = Stopwatch.GetElapsedTime(stamps[from + i - 1], stamps[from + i]).TotalMilliseconds;
            return result;
        }
    }
}
