namespace Volleyfall.game;

/// <summary>Designer hooks for video mode on (1) and off (2).</summary>
public sealed class VideoModeTrigger : ModeTrigger
{
    protected override bool ModeOn(GameManager manager) => manager.IsVideoModeOn;
}
