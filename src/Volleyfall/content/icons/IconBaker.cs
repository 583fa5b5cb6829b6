using System.Diagnostics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Icons;

/// <summary>
/// Bakes the game's icons once the window's GPU is up, a few milliseconds' worth per frame, so no frame stalls on a
/// burst of icon rendering. The game's window holds the baking until its first level is on screen
/// (<see cref="StartWhen"/>): the first screens need only the icons of the weapons in the bar, and whatever is asked
/// for before its turn is rendered on the spot (<see cref="GameIcons.Attach"/>). Installed by the window launcher only.
/// </summary>
public sealed class IconBaker(GameWorld world) : IWorldSystem
{
    /// <summary>Milliseconds of icon drawing a frame may take before the rest waits for the next frame (0: one a frame).</summary>
    public double BudgetMilliseconds { get; init; } = 4;

    /// <summary>Baking waits until this is true (checked once a frame); null bakes from the first frame on. Icons asked for are rendered either way.</summary>
    public Func<bool>? StartWhen { get; init; }

    /// <summary>
    /// Frames baking still waits once <see cref="StartWhen"/> holds: the first frames of the first level start its
    /// components and fill the weapon pools, and are the dearest of the run already; the icons follow once they are
    /// over. 0 bakes from the frame it holds.
    /// </summary>
    public int SettleFrames { get; init; }

    /// <summary>
    /// What the game's window waits: the first level's set-up frames and the weapon pools' fill (a slice a frame, some
    /// forty-five frames), well before input opens a second into the level.
    /// </summary>
    public const int FirstLevelSettleFrames = 50;

    private int settled;
    private GameIcons? icons;
    private IconRenderer? renderer;
    private long spent;
    private long dearest;
    private int frames;
    private bool done;

    /// <summary>Whether the whole icon set is baked.</summary>
    public bool Done => done;

    public void EarlyUpdate()
    {
        if (done)
            return;
        if (renderer is null)
        {
            if (world.GetService<FrameRenderer>() is not { } frame)
            {
                done = true;
                return;
            }
            if (!frame.Icons.CanRender)
                return;
            renderer = frame.Icons;
            icons = GameIcons.Of(world);
            icons.Attach(renderer);
        }
        if (StartWhen is { } ready && !ready())
            return;
        if (settled < SettleFrames)
        {
            settled++;
            return;
        }
        long start = Stopwatch.GetTimestamp();
        try
        {
            // At least one a frame, more while the next still fits in the frame's share: stop before the budget, not
            // after it, judging the next icon by the dearest one so far.
            long last = start;
            do
            {
                done = !icons!.RenderNext(renderer);
                long now = Stopwatch.GetTimestamp();
                dearest = Math.Max(dearest, now - last);
                last = now;
            }
            while (!done && Stopwatch.GetElapsedTime(start, last + dearest).TotalMilliseconds <= BudgetMilliseconds);
        }
        catch (InvalidOperationException e)
        {
            // No GPU context after all: the menus show their placeholders.
            Log.Warning("icons", $"Icons not rendered: {e.Message}");
            done = true;
            return;
        }
        spent += Stopwatch.GetTimestamp() - start;
        frames++;
        if (done)
            Log.Info("icons", $"{icons.Count} icons baked over {frames} frames, {Stopwatch.GetElapsedTime(0, spent).TotalMilliseconds:0} ms of drawing");
    }
}
