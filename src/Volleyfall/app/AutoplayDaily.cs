using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.framework;

namespace Volleyfall.App;

/// <summary>
/// The bot's part of the daily features, through the same taps a person makes: it spins the wheel when a spin is
/// due (the prize is then claimed on the award popup like any award), closes the wheel when it only offers the video,
/// and opens one of the daily gift's boxes.
/// </summary>
public sealed class AutoplayDaily
{
    private const string LogTag = "Autoplay";

    private readonly GameWorld world;
    private readonly ScriptedInputSource input;
    private readonly RandomSource choices;

    public AutoplayDaily(GameWorld world, ScriptedInputSource input)
    {
        this.world = world;
        this.input = input;
        choices = new RandomSource(world.Random.Seed ^ 0x2545f491);
    }

    /// <summary>Spins tapped so far.</summary>
    public int Spins { get; private set; }

    /// <summary>Gift boxes tapped so far.</summary>
    public int Gifts { get; private set; }

    /// <summary>True while a daily popup is on top and the bot is dealing with it (or waiting for it).</summary>
    public bool Handle()
    {
        var popups = PopupManager.Exists() ? PopupManager.Instance : null;
        if (popups is null || popups.activePopups.Count == 0)
            return false;
        switch (popups.activePopups[^1])
        {
            case SpinnerPopup spinner:
                HandleSpinner(spinner);
                return true;
            case DailyGiftPopup gift:
                HandleGift(gift);
                return true;
            default:
                return false;
        }
    }

    private void HandleSpinner(SpinnerPopup spinner)
    {
        if (spinner.state != Popup.State.Shown || spinner.spinWheel is null || spinner.spinWheel.IsSpinning)
            return;
        if (spinner.btnSpin is { } spin && spin.Interactable && Tap(spin.GameObject, 45))
        {
            Spins++;
            Log.Info(LogTag, "Spins the daily wheel");
            return;
        }
        // No spin due (or this one paid out): the video button only, so the wheel is closed.
        if (spinner.btnVideo is { } video && video.GameObject.ActiveInHierarchy)
            Tap(spinner.animContainer?.Find("Close")?.GameObject, 30);
    }

    private void HandleGift(DailyGiftPopup gift)
    {
        if (gift.state != Popup.State.Shown || gift.PickedGift is not null || gift.giftBoxes.Count == 0)
            return;
        var box = gift.giftBoxes[choices.Range(0, gift.giftBoxes.Count)];
        if (Tap(box.GameObject, 40))
        {
            Gifts++;
            Log.Info(LogTag, "Opens a daily gift box");
        }
    }

    private bool Tap(GameObject? target, int waitFrames)
    {
        if (target is null || !target || !target.ActiveInHierarchy)
            return false;
        var resolver = world.GetService<IScreenPositionResolver>();
        if (resolver is null || !resolver.TryGetScreenCenter(target, out var position))
            return false;
        input.Wait(waitFrames).Tap(position);
        return true;
    }
}
