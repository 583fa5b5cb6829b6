namespace Volleyfall.combat;

/// <summary>The level's time manager as the weapons use it: slow down near a target, ease back after the hit.</summary>
public interface ISlowMotion
{
    void DoSlowMotion();

    void CancelSlowMotion();
}
