/*
 * Listens for the bar-stopped event while enabled and shows the weapon name it carries. Each stop
 * restarts two tweens, a scale pop on the label and a delayed fade on the group.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.Content.Weaponbar;

/// <summary>Pops the chosen weapon's name up in green over the bar when the needle stops, then fades it.</summary>
public sealed class WeaponNamePopup : Component
{
    public static readonly Color Green = Color.FromBytes(0, 255, 0);

    public Text? label;
    public CanvasGroup? group;
    public float holdSeconds = 0.9f;

    /// <summary>
    /// Kept in a field so that subscribing and unsubscribing pass the same delegate instance.
    /// </summary>
    private readonly Action<EventParam> onStopped;

    public WeaponNamePopup()
    {
        onStopped = OnStopped;
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.POWER_BAR_STOPPED, onStopped);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.POWER_BAR_STOPPED, onStopped);

    private void OnStopped(EventParam p)
    {
        // The power bar sends only a number: nothing to name.
        if (p.model is not WeaponModel weapon || label is null)
            return;
        label.Value = Volleyfall.services.LocalizationManager.GetTranslation(weapon.weaponName);
        label.Color = Green;
        var t = label.Transform;
        // Ends a pop still running from an earlier stop, which would otherwise fight over the
        // scale.
        t.DOKill();
        t.LocalScale = new Vector3(0.4f);
        t.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        if (group is not null)
        {
            group.DOKill();
            group.Alpha = 1f;
            // By default the name holds for 0.9 seconds and fades over 0.3, gone after 1.2 in
            // total.
            group.DOFade(0f, 0.3f).SetDelay(holdSeconds).SetUpdate(true);
        }
    }
}
