/*
 * Measures the per-frame cost of tweens that never finish. Setup starts them all with endless
 * loops, so the load stays the same however many frames are run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Bench;

/// <summary>One frame of a world with 1,000 running tweens (moves, rotations, scales, shakes and sequences).</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private GameWorld world = null!;

    [Params(1000)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(1);
        // Each object carries four tweens, so 1000 gives 250 objects; a count that is not a
        // multiple of four is rounded down.
        for (int i = 0; i < Tweens / 4; i++)
        {
            var t = new GameObject($"o{i}").Transform;
            t.DOMove(new Vector3(i, 1f, 0f), 2f).SetLoops(-1, LoopType.Yoyo);
            t.DORotate(new Vector3(0f, 180f, 0f), 3f).SetLoops(-1, LoopType.Yoyo);
            t.DOShakeScale(1.5f, 0.2f).SetLoops(-1);
            // One pass lasts 0.75 s: the move, the callback, then the pause.
            DOTween.Sequence().Append(t.DOLocalMoveY(2f, 0.5f)).AppendCallback(static () => { }).AppendInterval(0.25f).SetLoops(-1, LoopType.Yoyo);
        }
        world.Tick(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Tick(1.0 / 60);
}
