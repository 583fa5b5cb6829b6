using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.Tests.Tweening;

/// <summary>A tween kept past its end (no auto-kill) plays again with a new end value instead of a new tween being made.</summary>
public class TweenReplayTests
{
    [Fact]
    public void A_kept_tween_plays_again_from_where_the_target_stands_to_the_new_end_without_allocating()
    {
        using var world = new GameWorld(5);
        var t = new GameObject("o").Transform;
        int completions = 0;
        var tween = t.DOScale(0.5f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completions++);
        TweenTestKit.Run(world, 1.25f);
        TweenTestKit.Near(new Vector3(0.5f), t.LocalScale);
        Assert.True(tween.IsActive());
        Assert.True(tween.IsComplete());
        Assert.Equal(1, completions);

        // Moved by someone else in between: the replay starts from there, as a new tween would.
        t.LocalScale = new Vector3(0.75f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        tween.ChangeEndValue(new Vector3(2f), 2f, snapStartValue: true);
        TweenTestKit.Run(world, 1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, bytes);
        TweenTestKit.Near(new Vector3(1.375f), t.LocalScale);
        Assert.False(tween.IsComplete());
        TweenTestKit.Run(world, 1.25f);
        TweenTestKit.Near(new Vector3(2f), t.LocalScale);
        Assert.Equal(2, completions);
        Assert.Equal(1, DOTween.TotalActiveTweens());
    }

    [Theory]
    // without snapping the start stays the first one's: 0 → 1 again over the new duration
    [InlineData(false, 0f)]
    // with it the start is the value when it next moves
    [InlineData(true, 0.5f)]
    public void A_replay_keeps_or_snaps_the_start(bool snap, float expectedStart)
    {
        using var world = new GameWorld(5);
        float value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        TweenTestKit.Run(world, 1.25f);
        Assert.Equal(1f, value);
        value = 0.5f;
        tween.ChangeEndValue(1f, 1f, snap);
        world.Tick(0.0625f);
        TweenTestKit.Near(expectedStart + (1f - expectedStart) * 0.0625f, value);
    }

    [Fact]
    public void A_killed_tween_cannot_be_replayed()
    {
        using var world = new GameWorld(5);
        var t = new GameObject("o").Transform;
        var tween = t.DOScale(0.5f, 1f);
        TweenTestKit.Run(world, 1.25f);
        Assert.False(tween.IsActive());
        tween.ChangeEndValue(new Vector3(2f), 1f, snapStartValue: true);
        TweenTestKit.Run(world, 1.25f);
        TweenTestKit.Near(new Vector3(0.5f), t.LocalScale);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }
}
