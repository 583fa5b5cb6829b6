using System.Collections;
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;

namespace Volleyfall.framework;

/// <summary>
/// Base of every popup: it fades in while its inner panel pops up to full size, and fades out on close.
/// The close callback runs once the fade-out is over, after the popup manager has announced the close.
/// </summary>
public class Popup : Component
{
    public enum State
    {
        Shown = 0,
        Hidden = 1,
        Showing = 2,
        Hidding = 3,
    }

    public bool canAndroidBackClose = true;
    public float animDuration = 0.35f;

    /// <summary>Shape of the open scale: overshoots a little, then settles at 1.</summary>
    public AnimationCurve animCurve = DefaultOpenCurve();

    /// <summary>The inner panel that scales; absent means only the fade plays.</summary>
    public Transform? animContainer;

    public bool isInitialized;
    public State state = State.Hidden;
    public Action<bool, object?[]?>? callback;

    private CanvasGroup? canvasGroup;
    private Coroutine? closing;

    public bool CanAndroidBackClose => canAndroidBackClose;

    public CanvasGroup CanvasGroup => canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    /// <summary>The pop of the open animation: 0 → 1.08 → 1.</summary>
    public static AnimationCurve DefaultOpenCurve()
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3.2f), new Keyframe(0.7f, 1.08f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
        return c;
    }

    /// <summary>Hidden and inactive until opened.</summary>
    public virtual void Initialize()
    {
        GameObject.SetActive(false);
        CanvasGroup.Alpha = 0f;
        state = State.Hidden;
        isInitialized = true;
    }

    /// <summary>Called when the popup starts opening, with the opener's data; nothing in the base.</summary>
    public virtual void OnShowing(object?[]? inData)
    {
    }

    /// <summary>Called when the close starts: the popup manager forgets the popup and announces it.</summary>
    public virtual void OnHiding()
    {
        if (PopupManager.Exists())
            PopupManager.Instance!.OnPopupHiding(this);
    }

    public void Show() => Show(null, null);

    /// <summary>Opens the popup; false (but the new callback kept) when it is not hidden.</summary>
    public bool Show(object?[]? inData, Action<bool, object?[]?>? callback)
    {
        this.callback = callback;
        if (state != State.Hidden)
            return false;
        state = State.Showing;
        GameObject.SetActive(true);
        // The popup opened last is the top one (the back key and the close buttons close it): it draws on top too.
        Transform.SetAsLastSibling();
        DOTween.Kill(this);

        // Both animations show their first frame at once: no flash of the full-size panel.
        // A popup opened while the game stands still (the pause menu and what it opens) runs on real time.
        bool realTime = RunsOnRealTime;
        var g = CanvasGroup;
        g.Alpha = 0f;
        g.DOFade(1f, animDuration).SetEase(Ease.OutQuad).SetId(this).SetUpdate(realTime);
        if (animContainer is not null && animContainer)
        {
            var c = animContainer;
            c.LocalScale = new Vector3(0f, 0f, c.LocalScale.Z);
            c.DOScaleX(1f, animDuration).SetEase(animCurve).SetId(this).SetUpdate(realTime);
            c.DOScaleY(1f, animDuration).SetEase(animCurve).SetId(this).SetUpdate(realTime).OnComplete(OnOpened);
        }
        else
        {
            DOVirtual.DelayedCall(animDuration, OnOpened, realTime).SetId(this);
        }
        OnShowing(inData);
        return true;
    }

    private void OnOpened()
    {
        if (state == State.Showing)
            state = State.Shown;
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    public void Hide(bool cancelled, object?[]? outData)
    {
        if (state is State.Hidden or State.Hidding)
            return;
        // Cut a running opening short: the scale stops where it is and the fade turns round.
        DOTween.Kill(this);
        state = State.Hidding;
        bool realTime = RunsOnRealTime;
        CanvasGroup.DOFade(0f, animDuration).SetEase(Ease.OutQuad).SetId(this).SetUpdate(realTime);
        if (closing is not null)
            StopCoroutine(closing);
        closing = StartCoroutine(FinishClose(cancelled, outData, realTime));
        OnHiding();
    }

    private static bool RunsOnRealTime => Time.TimeScale == 0f;

    private IEnumerator FinishClose(bool cancelled, object?[]? outData, bool realTime)
    {
        yield return realTime ? new WaitForSecondsRealtime(animDuration) : new WaitForSeconds(animDuration);
        closing = null;
        // The end of the close goes through the main-thread queue, as call-backs from services do.
        var queue = InvokeOnMainThread.Instance;
        if (queue is not null && queue)
            queue.Enqueue(_ => EndClose(cancelled, outData), null);
        else
            EndClose(cancelled, outData);
    }

    private void EndClose(bool cancelled, object?[]? outData)
    {
        if (!this || state != State.Hidding)
            return;
        state = State.Hidden;
        GameObject.SetActive(false);
        callback?.Invoke(cancelled, outData);
    }

    /// <summary>Ends an animation by hand: hidden and inactive.</summary>
    public void onAnimationEnd()
    {
        state = State.Hidden;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => DOTween.Kill(this);
}
