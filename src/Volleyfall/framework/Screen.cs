using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.services;

namespace Volleyfall.framework;

/// <summary>
/// A full-size UI screen. It shows and hides itself with its <see cref="TransitionInfo"/>s; a hidden screen is
/// transparent and lets input through, so screens can sit on top of each other.
/// </summary>
public class Screen : Component, ILocalizationParamsProvider
{
    public string id = "";
    public TransitionInfo showTransition = new();
    public TransitionInfo hideTransition = new();

    private CanvasGroup? canvasGroup;

    public string Id => id;

    public CanvasGroup CanvasGroup => canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The screen's own set-up, called once by the screen manager before the first hide; nothing in the base.</summary>
    public virtual void Initialize()
    {
    }

    public virtual void Show(bool back, bool immediate) => Transition(showTransition, true, back, immediate);

    public virtual void Hide(bool back, bool immediate) => Transition(hideTransition, false, back, immediate);

    /// <summary>Fully shown and catching input, or transparent and letting it through.</summary>
    public void SetVisibility(bool isVisible)
    {
        var g = CanvasGroup;
        g.Alpha = isVisible ? 1f : 0f;
        g.Interactable = isVisible;
        g.BlocksRaycasts = isVisible;
    }

    private void Transition(TransitionInfo t, bool show, bool back, bool immediate)
    {
        // A new transition replaces the running one, so a quick back-and-forth never ends half faded.
        DOTween.Kill(this);
        if (!t.animate)
        {
            SetVisibility(show);
            t.onTransition?.Invoke();
            return;
        }
        SetVisibility(true);
        float duration = immediate ? 0f : t.animationDuration;
        Tween tween;
        if (t.animationType == TransitionInfo.AnimationType.Fade)
        {
            var g = CanvasGroup;
            g.Alpha = show ? 0f : 1f;
            var fade = g.DOFade(show ? 1f : 0f, duration).SetId(this);
            if (!show)
                fade.OnComplete(() => SetVisibility(false));
            tween = fade;
        }
        else
        {
            var rt = RectTransform;
            float w = rt.Rect.Width;
            float from = show ? (back ? -w : w) : 0f;
            float to = show ? 0f : (back ? w : -w);
            rt.AnchoredPosition = new Vector2(from, rt.AnchoredPosition.Y);
            var move = DOTween.To(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y), to, duration).SetId(this);
            if (!show)
                move.OnComplete(() => SetVisibility(false));
            tween = move;
        }
        ApplyStyle(tween, t);
        if (immediate)
        {
            tween.Complete();
            if (!show)
                SetVisibility(false);
        }
        t.onTransition?.Invoke();
    }

    private static void ApplyStyle(Tween tween, TransitionInfo t)
    {
        switch (t.animationStyle)
        {
            case TransitionInfo.AnimationStyle.Linear:
                tween.SetEase(Ease.Linear);
                break;
            case TransitionInfo.AnimationStyle.EaseIn:
                tween.SetEase(Ease.InQuad);
                break;
            case TransitionInfo.AnimationStyle.EaseOut:
                tween.SetEase(Ease.OutQuad);
                break;
            case TransitionInfo.AnimationStyle.Custom:
                tween.SetEase(t.animationCurve);
                break;
        }
    }

    protected override void OnEnable()
    {
        LocalizationManager.RegisterParamsProvider(this);
        LocalizationManager.LocalizeAll();
    }

    protected override void OnDisable() => LocalizationManager.UnregisterParamsProvider(this);

    protected override void OnDestroy() => DOTween.Kill(this);

    /// <summary>Screens provide no parameters.</summary>
    public virtual string? GetParameterValue(string paramName) => null;
}
