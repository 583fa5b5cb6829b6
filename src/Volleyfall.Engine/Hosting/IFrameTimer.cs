namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Told by the host when each played frame begins and ends, found as a world service. The end comes after the
/// frame is drawn and the buffers swapped, before the host waits for the next frame, so the span between the two
/// calls is what the frame cost. Paused and minimised frames are not reported.
/// </summary>
public interface IFrameTimer
{
    void FrameBegin();

    void FrameEnd();
}
