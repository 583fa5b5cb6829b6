using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.game;

namespace Volleyfall.App;

/// <summary>
/// Plays the game through the same input a person uses: it watches the game (the bar's needle, the volley in the air)
/// and queues taps and drags on a <see cref="ScriptedInputSource"/>. It never calls into the game: a throw is a tap on
/// the screen, a spread is a drag across it, a retry happens because the game sets the level up again.
/// </summary>
public sealed class AutoplayBot : IWorldSystem
{
    private const string LogTag = "Autoplay";

    /// <summary>Seconds the bot waits for a good weapon under the needle before it takes what is there.</summary>
    public const float PatienceSeconds = 2.5f;

    private readonly GameWorld world;
    private readonly ScriptedInputSource input;
    private float waitedForWeapon;
    private Weapon? spreadFor;
    private int throws;

    public AutoplayBot(GameWorld world, ScriptedInputSource input)
    {
        this.world = world;
        this.input = input;
    }

    /// <summary>Throws tapped so far.</summary>
    public int Throws => throws;

    private float dumpAt;
    private void Dump()
    {
        if (Environment.GetEnvironmentVariable("BOT_DUMP") is null || world.Clock.UnscaledTime < dumpAt) return;
        dumpAt = world.Clock.UnscaledTime + 5f;
        var controller = EngineObject.FindObjectOfType<GameController>();
        var screen = controller?.currentLevelScreen;
        var level = screen?.levelController;
        var sb = new System.Text.StringBuilder();
        sb.Append($"t={world.Clock.UnscaledTime:0} ts={world.Clock.TimeScale:0.00} fdt={world.Clock.FixedDeltaTime:0.0000} lvl={controller?.currentLevel} screen={(screen is not null && screen)} ended={screen?.isEnded} ");
        if (level is not null && level)
        {
            var combat = level.player?.GetComponent<PlayerCombat>();
            sb.Append($"combat={combat?.Enabled} input={(InputManager.Exists() ? InputManager.Instance!.Enabled : (bool?)null)} dead={level.player?.IsDead} holder={(level.weaponHolder is not null && level.weaponHolder ? level.weaponHolder.Enabled : (bool?)null)} ");
            foreach (var b in level.bosses)
                if (b is not null && b) sb.Append($"[{b.state} hp={b.GetComponent<Volleyfall.enemies.BossHealth>()?._health} z={b.Transform.Position.Z:0.0}] ");
        }
        Log.Info(LogTag, sb.ToString());
    }

    public void Update()
    {
        Dump();
        if (!input.IsIdle)
            return;
        var controller = EngineObject.FindObjectOfType<GameController>();
        var screen = controller?.currentLevelScreen;
        if (controller is null || screen is null || !screen || screen.isEnded)
            return;
        var level = screen.levelController;
        var player = level?.player;
        var combat = player is not null && player ? player.GetComponent<PlayerCombat>() : null;
        var inputManager = InputManager.Exists() ? InputManager.Instance : null;
        if (level is null || combat is null || inputManager is null)
            return;

        var holder = level.weaponHolder;
        var lead = holder?.singleWeapon;
        // A fresh volley in the air: drag across the screen to spread it into rings before it lands.
        if (holder is not null && holder.Enabled && lead is not null && lead && lead != spreadFor && !lead._isCollideWithSomething)
        {
            spreadFor = lead;
            var c = Centre();
            input.Wait(2).Drag(c, c + new Vector2(world.ScreenWidth * 0.3f, 0f), 12);
            return;
        }

        if (!combat.Enabled || !inputManager.Enabled || player!.IsDead)
        {
            waitedForWeapon = 0f;
            return;
        }
        var bar = screen.GetComponentInChildren<WeaponBar>(true);
        if (bar is null || !bar.active || bar.barNodes.Count == 0)
            return;
        waitedForWeapon += world.Clock.UnscaledDeltaTime;
        if (bar.GetSelectedObject() is not WeaponModel under)
            return;
        if (under.damage < BestDamage(bar) && waitedForWeapon < PatienceSeconds)
            return;
        waitedForWeapon = 0f;
        throws++;
        input.Tap(Centre());
    }

    private Vector2 Centre() => new(world.ScreenWidth * 0.5f, world.ScreenHeight * 0.45f);

    private static float BestDamage(WeaponBar bar)
    {
        float best = 0f;
        foreach (var node in bar.barNodes)
        {
            if (node.eventObjectParameter is WeaponModel m && m.damage > best)
                best = m.damage;
        }
        return best;
    }
}
