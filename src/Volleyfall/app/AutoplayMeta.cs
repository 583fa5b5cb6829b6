using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.App;

/// <summary>
/// The bot's meta-game, through the same taps a person makes. Before a level, when the level before took it more than
/// <see cref="VolleysBeforeBuying"/> volleys (over all its tries), it buys what it can afford in the power-up popup
/// (the cheaper upgrade first, the weapons on a tie, no more weapons once a volley is full) and takes the
/// one-more-by-ad offer when a video is ready; then it closes the popup with PLAY. Like a player, it spends when the
/// bosses start to hold out, not at every chance.
/// </summary>
public sealed class AutoplayMeta(GameWorld world, ScriptedInputSource input)
{
    /// <summary>Frames the bot looks at the popup before its first tap, as a person reads the offers.</summary>
    public const int LookFrames = 30;

    /// <summary>Volleys a level may take before the bot buys power before the next one.</summary>
    public const int VolleysBeforeBuying = 3;

    private PowerupPopup? shopping;
    private bool wantsPower;
    private double volleysAtLastOffer;

    /// <summary>Power-up levels bought with coins so far.</summary>
    public int PowerupsBought { get; private set; }

    /// <summary>Power-up levels taken through a rewarded video so far.</summary>
    public int PowerupAds { get; private set; }

    /// <summary>Handles whatever meta-game screen is up; true while one is (the bot then does nothing else).</summary>
    public bool Update()
    {
        var popups = PopupManager.Exists() ? PopupManager.Instance : null;
        if (popups is null || popups.activePopups.Count == 0 || popups.activePopups[^1] is not PowerupPopup popup)
            return false;
        if (popup.state != Popup.State.Shown)
        {
            shopping = null;
            return true;
        }
        if (shopping != popup)
        {
            // A new showing: decide once whether the last level called for more power.
            shopping = popup;
            double volleys = PlayStats.For(world).Run(PlayStatKeys.Volley, "volleys");
            wantsPower = volleys - volleysAtLastOffer > VolleysBeforeBuying;
            volleysAtLastOffer = volleys;
        }
        foreach (var tile in popup.childs)
        {
            // A tap animation still running: its pass decides what is offered next.
            if (tile.tapped)
                return true;
        }
        PowerupItem? best = null;
        foreach (var tile in popup.childs)
        {
            if (tile.model is null || !Shown(tile.btnTap?.GameObject) || !tile.btnTap!.Interactable || Useless(tile.model))
                continue;
            if (best is null || tile.model.priceInCoins < best.model!.priceInCoins)
                best = tile;
        }
        if (wantsPower && best is not null && Tap(best.btnTap!.GameObject, LookFrames))
        {
            PowerupsBought++;
            return true;
        }
        foreach (var tile in popup.childs)
        {
            if (wantsPower && !tile.watchedAds && Shown(tile.btnAds?.GameObject) && QuandleAdsManager.Exists() && QuandleAdsManager.Instance!.IsRewardedVideoAvailable()
                && Tap(tile.btnAds!.GameObject, LookFrames))
            {
                PowerupAds++;
                return true;
            }
        }
        Tap(popup.btnPlay, LookFrames);
        return true;
    }

    // Past the clone cap more weapons add nothing to a volley (and the big bosses' health still counts them).
    private static bool Useless(PowerupModel model) =>
        model.type == PowerupType.weapon && GameManager.Exists() && GameManager.Instance!.weaponCount >= PlayerCombat.MaxClones;

    private static bool Shown(GameObject? go) => go is not null && go && go.ActiveInHierarchy;

    private bool Tap(GameObject? target, int waitFrames)
    {
        if (!Shown(target))
            return false;
        var resolver = world.GetService<IScreenPositionResolver>();
        if (resolver is null || !resolver.TryGetScreenCenter(target!, out var position))
            return false;
        input.Wait(waitFrames).Tap(position);
        return true;
    }
}
