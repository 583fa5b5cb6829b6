namespace Volleyfall.game;

/// <summary>Designer hooks for creative mode on (1) and off (2).</summary>
public sealed class CreativeModeTrigger : ModeTrigger
{
    protected override bool ModeOn(GameManager manager) => manager.creativeMode;
}
