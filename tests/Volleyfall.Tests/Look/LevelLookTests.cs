/*
 * Builds a small level in code and checks what a player would see of it on a portrait screen. The
 * nested Fixture owns the world, the temporary folder, the damage number sink and the level, and
 * each test creates its own and steps it with Tick. One test redraws the weapon bar and inspects
 * its images, one projects world points to pixels to judge the camera's start pose, and one raises
 * damage events and reads the text particles they produce.
 */
using System.Numerics;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Effects;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Weaponbar;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Look;

/// <summary>What a built level shows on a portrait screen: the bar, the framing and the damage numbers.</summary>
public sealed class LevelLookTests
{
    private const float Frame = 1f / 60f;

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The pixel ranges in the framing test hold only for this screen size, so the two must
        /// change together.
        /// </summary>
        public readonly GameWorld World = new(5) { ScreenWidth = 540, ScreenHeight = 960 };
        public readonly string Dir = Directory.CreateTempSubdirectory("vf-look-").FullName;
        public readonly DamageNumberSink Sink = new();
        public readonly GameObject Level;
        public readonly CameraController Camera;
        public readonly Volleyfall.combat.Player Player;
        public readonly Boss Boss;

        /// <summary>
        /// Only the boss's distance varies; the player stays at Z -10, so 20, 8 and 40 put the boss
        /// 30, 18 and 50 units away.
        /// </summary>
        public Fixture(float bossZ = 20f)
        {
            World.PersistentDataPath = Dir;
            World.IsHeadless = true;
            // The sink is registered before the level exists, so the level's first frames already
            // run with it in place.
            World.SetService<IDamageNumberSink>(Sink);
            SettingsStore.For(World);
            VolleyBench.Build();
            // Controllers found at this point are removed at once, before the level under test
            // brings its own.
            foreach (var old in EngineObject.FindObjectsOfType<LevelController>())
                EngineObject.DestroyImmediate(old.GameObject);
            var boss = new LevelBoss("goblin", BossKind.Goblin, new LevelPlacement("goblin", new Vector3(0f, 0f, bossZ)), 300f, false, 10f, false, 0f);
            // The three weapon types listed here are the ones the bar test later gives its nodes.
            var file = new LevelTemplateFile("t", "t", "T", new LevelEnvironment(ArenaTheme.Grassland, null), true, false, 100,
                [WeaponType.spear, WeaponType.sword, WeaponType.kunai], new LevelPlacement("player", new Vector3(0f, 0f, -10f)), [boss], [], [], []);
            Level = LevelPrefabBuilder.Build(file).Instantiate();
            Camera = Level.GetComponentInChildren<CameraController>()!;
            Player = Level.GetComponentInChildren<Volleyfall.combat.Player>()!;
            Boss = Level.GetComponentInChildren<Boss>()!;
            // Three frames pass before a test looks, so start-up work that needs a frame has had
            // its turn.
            Tick(3);
        }

        public void Tick(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                World.Tick(Frame);
        }

        public void Dispose()
        {
            // The world is closed before its data folder is deleted.
            World.Dispose();
            Directory.Delete(Dir, true);
        }
    }

    [Fact]
    public void Hud_bar_draws_ring_segments_in_distinct_non_white_colours()
    {
        using var f = new Fixture();
        var bar = f.Level.GetComponentInChildren<WeaponBar>(true)!;
        Assert.NotNull(bar.GetComponent<WeaponBarLink>());
        Assert.NotNull(bar.GetComponent<WeaponBarSetter>());
        // What the setter hands over for weapons of the catalogue: white, the models' default colour.
        bar.barNodes.Clear();
        foreach (var type in new[] { WeaponType.spear, WeaponType.sword, WeaponType.kunai })
            bar.barNodes.Add(new WeaponBar.BarNode { name = type.ToString(), color = Color.White, eventObjectParameter = new WeaponModel { type = type } });
        // The nodes were replaced by hand, so the bar has to be drawn again before their refObj
        // images can be read.
        bar.Draw();
        f.Tick();
        // A set drops repeats, so it ends up as large as the node list only when no two segments
        // share a colour.
        var colours = new HashSet<Color>();
        foreach (var node in bar.barNodes)
        {
            var image = node.refObj!.nodeImage!;
            // Without a sprite a filled image draws as a plain rectangle: the ring must be there.
            Assert.NotNull(image.Sprite);
            Assert.Equal(ImageType.Filled, image.Type);
            Assert.NotEqual(Color.White, image.Color);
            colours.Add(image.Color);
        }
        Assert.Equal(bar.barNodes.Count, colours.Count);
        // The bar sits in the panel the throw shows and hides.
        var panel = f.Level.GetComponentInChildren<PowerBar>(true)!.Transform.Parent!;
        Assert.Equal(LevelHud.PanelName, panel.GameObject.Name);
        Assert.True(bar.Transform.IsChildOf(panel));
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(8f)]
    [InlineData(40f)]
    public void Start_pose_frames_the_player_from_behind_and_above_with_the_boss_up_the_screen(float bossZ)
    {
        using var f = new Fixture(bossZ);
        var cam = f.Camera.Transform;
        var player = f.Player.Transform.Position;
        // With the player at Z -10, the camera has to stand beyond -14; behind means towards lower
        // Z, away from the boss.
        Assert.True(cam.Position.Z < player.Z - 4f, $"camera z {cam.Position.Z} not behind the player at {player.Z}");
        Assert.True(cam.Position.Y > player.Y + 4f, $"camera y {cam.Position.Y} not above the player");
        // The view must run mainly towards the boss along Z and tilt downwards.
        Assert.True(cam.Forward.Z > 0.5f && cam.Forward.Y < 0f, $"camera looks {cam.Forward}");

        var camera = f.Camera.GetComponent<Camera>()!;
        // Screen Y grows downwards: the feet have a larger Y than the head, and the upper half of
        // the picture is Y below 480.
        var feet = camera.WorldToScreenPoint(player);
        var head = camera.WorldToScreenPoint(player + new Vector3(0f, 1.9f, 0f));
        var boss = camera.WorldToScreenPoint(f.Boss.Transform.Position);
        // The player stands in the lower part of the picture but above the weapon bar (its top is 160 px above the bottom at 540×960).
        Assert.InRange(feet.Y, 600f, 960f - 170f);
        // The feet's own Y is the upper bound, so a head drawn below them fails at once.
        Assert.InRange(head.Y, 450f, feet.Y);
        // The range is centred on 270, the middle of a 540 pixel wide screen, with 120 pixels to
        // either side.
        Assert.InRange(feet.X, 150f, 390f);
        // The boss stands on screen in the upper half, above the player.
        Assert.InRange(boss.Y, 60f, 480f);
        // The boss gets more room sideways than the player, 210 pixels to either side of the
        // middle.
        Assert.InRange(boss.X, 60f, 480f);
    }

    [Fact]
    public void Boss_hit_shows_an_outlined_number_in_the_damage_colour_that_sums_a_burst()
    {
        using var f = new Fixture();
        var yellow = Color.FromHex("#FFEB04");
        // Three hits of 10 are raised with no frame between them, so they belong to one burst and
        // must show as a single 30.
        for (int i = 0; i < 3; i++)
        {
            var p = new EventParam { paramObj = f.Boss.GameObject, paramFloat = 10f };
            p.valuePairs = new Dictionary<string, object?> { [BossHealth.DAMAGE_SOURCE] = "DIRECT", [BossHealth.DAMAGE_COLOR] = yellow };
            EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, p);
        }
        f.Tick();
        var holder = GameObject.Find(DamageNumberSink.HolderName)!;
        TextParticleSystem? live = null;
        // Picks the system that holds live particles; should several do so, the last one found is
        // used.
        foreach (var s in holder.GetComponentsInChildren<TextParticleSystem>(true))
        {
            if (s.ParticleCount > 0)
                live = s;
        }
        Assert.NotNull(live);
        // One number is made of nine particles, eight outline copies and the coloured one. Three
        // separate numbers would not fit this count.
        Assert.Equal(9, live!.ParticleCount);
        var particles = live.Particles;
        // The coloured number is drawn last, over its dark outline copies.
        Assert.Equal(yellow, particles[^1].Color);
        // Index 8 is the last of the nine, the same particle that particles[^1] refers to.
        Assert.Equal("30", live.GetText(8).ToString());
        // Each copy must carry the same text, be dark in red and green, and sit away from the
        // coloured number, or it would be hidden beneath it.
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal("30", live.GetText(i).ToString());
            Assert.True(particles[i].Color.R < 0.3f && particles[i].Color.G < 0.3f, $"outline copy {i} is {particles[i].Color}");
            Assert.NotEqual(particles[^1].Position, particles[i].Position);
        }
        // It rises from above the boss's middle.
        Assert.True(particles[^1].Position.Y > f.Boss.Transform.Position.Y + 1.5f, $"number at {particles[^1].Position}");
        // After 120 more frames, two seconds, the number must have run out, so no particle may be
        // left.
        f.Tick(120);
        Assert.Equal(0, live.ParticleCount);
    }
}
