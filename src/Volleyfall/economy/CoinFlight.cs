using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;

namespace Volleyfall.economy;

/// <summary>
/// The tweens of one pooled coin picture: the scatter out of the awarding control and the flight into the counter.
/// They are made with the picture's first flight and played again by every later one, so a burst of coins makes no
/// tweens; each flight moves as new tweens would: from where the picture stands, with the same eases and ends.
/// </summary>
public sealed class CoinFlight : Component
{
    private RectTransform rect = null!;
    private CoinAnimationManager manager = null!;
    private Tweener<float>? scatterX, scatterY, flyX, flyY, flyWidth, flyHeight;
    private Action? back;
    private ScatterWait? scattered;

    /// <summary>The picture's flight, made on its first use.</summary>
    public static CoinFlight Of(RectTransform picture, CoinAnimationManager manager)
    {
        var flight = picture.GetComponent<CoinFlight>() ?? picture.GameObject.AddComponent<CoinFlight>();
        flight.rect = picture;
        flight.manager = manager;
        return flight;
    }

    /// <summary>Stops whatever the picture was still doing (its last flight, cut short when it went back to the pool).</summary>
    public void Stop()
    {
        scatterX?.Pause();
        scatterY?.Pause();
        flyX?.Pause();
        flyY?.Pause();
        flyWidth?.Pause();
        flyHeight?.Pause();
    }

    /// <summary>Springs the picture out to <paramref name="end"/>, easing out; the wait ends with the vertical move.</summary>
    public CustomYieldInstruction Scatter(Vector2 end, float xSeconds, float ySeconds)
    {
        scatterX = Replay(scatterX, end.X, xSeconds, AxisX, Ease.OutQuad, null);
        scatterY = Replay(scatterY, end.Y, ySeconds, AxisY, Ease.OutQuad, null);
        scattered ??= new ScatterWait(this);
        return scattered;
    }

    /// <summary>Flies the picture to <paramref name="target"/> at <paramref name="size"/>, easing in; it goes back to the pool at the end.</summary>
    public void Fly(Vector2 target, Vector2 size, float seconds)
    {
        back ??= () => manager.ReturnToPool(rect);
        flyX = Replay(flyX, target.X, seconds, AxisX, Ease.InQuad, back);
        flyY = Replay(flyY, target.Y, seconds, AxisY, Ease.InQuad, back);
        flyWidth = Replay(flyWidth, size.X, seconds, Width, Ease.InQuad, back);
        flyHeight = Replay(flyHeight, size.Y, seconds, Height, Ease.InQuad, back);
    }

    private const int AxisX = 0, AxisY = 1, Width = 2, Height = 3;

    private Tweener<float> Replay(Tweener<float>? tween, float end, float seconds, int what, Ease ease, Action? done)
    {
        if (tween is not null && tween.IsActive())
            return tween.ChangeEndValue(end, seconds, snapStartValue: true);
        var t = Make(what, end, seconds).SetTarget(rect).SetEase(ease).SetAutoKill(false);
        if (done is not null)
            t.OnComplete(done);
        return t;
    }

    // Made once per picture and kind: the getter and setter of one of its numbers.
    private Tweener<float> Make(int what, float end, float seconds)
    {
        var r = rect;
        return what switch
        {
            AxisX => DOTween.To(() => r.AnchoredPosition.X, v => r.AnchoredPosition = new Vector2(v, r.AnchoredPosition.Y), end, seconds),
            AxisY => DOTween.To(() => r.AnchoredPosition.Y, v => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v), end, seconds),
            Width => DOTween.To(() => r.SizeDelta.X, w => r.SizeDelta = new Vector2(w, r.SizeDelta.Y), end, seconds),
            Height => DOTween.To(() => r.SizeDelta.Y, h => r.SizeDelta = new Vector2(r.SizeDelta.X, h), end, seconds),
            _ => throw new ArgumentOutOfRangeException(nameof(what), what, "No such coin tween."),
        };
    }

    // Until the vertical scatter has completed (or is gone), as a routine waiting on that tween's completion would.
    private sealed class ScatterWait(CoinFlight flight) : CustomYieldInstruction
    {
        public override bool KeepWaiting => flight.scatterY is { } y && y.IsActive() && !y.IsComplete();
    }
}
