namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Told by the host when each played frame begins and ends, found as a world service. The end comes after the
/// frame is drawn and the buffers swapped, before the host waits for the next frame, so the span between the two
/// calls is what the frame cost. Paused and minimised frames are not reported. A host that draws also says when the
/// world's tick is over and when the drawing is handed to the swap, so a slow frame can be split into its parts.
/// </summary>
public interface IFrameTimer
{
    void FrameBegin();

    /// <summary>The world's tick (input, physics, components) is over; drawing starts.</summary>
    void FrameTicked()
    {
    }

    /// <summary>The frame is drawn; what follows is the buffer swap.</summary>
    void FrameDrawn()
    {
    }

    void FrameEnd();
}
