/*
 * Runs a mix of endless tweens, sequences and shakes and requires that ticking them allocates no
 * managed memory on the calling thread once they are under way.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var world = new GameWorld(5);
        var swatch = new TweenTestKit.Swatch();
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject($"o{i}").Transform;
            t.DOMove(new Vector3(i, 1f, 0f), 5f).SetLoops(-1, LoopType.Yoyo);
            t.DORotate(new Vector3(0f, 720f, 0f), 3f, RotateMode.FastBeyond360).SetLoops(-1);
            t.DOShakeScale(4f, 0.2f).SetLoops(-1);
            DOTween.Sequence().Append(t.DOLocalMoveY(2f, 0.5f)).AppendCallback(() => { }).Join(t.DORotateQuaternion(Quaternion.Identity, 0.5f))
                .AppendInterval(0.25f).SetLoops(-1, LoopType.Yoyo);
        }
        swatch.DOColor(Color.Red, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        // These frames let first-time work, such as starting the tweens and compiling methods,
        // happen before the measurement begins.
        for (int i = 0; i < 30; i++)
            world.Tick(1.0 / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
            world.Tick(1.0 / 60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, bytes);
        // Each of the 50 objects has a move, a rotation, a shake and a sequence, and the swatch
        // adds one: 50 × 4 + 1 = 201. Tweens inside a sequence are not counted separately.
        Assert.Equal(201, DOTween.TotalActiveTweens());
    }
}
