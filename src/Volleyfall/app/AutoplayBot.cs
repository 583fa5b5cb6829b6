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

    public void Update()
    {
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
