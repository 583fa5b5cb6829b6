using Volleyfall.Engine.Core;

namespace Volleyfall.obstacles;

/// <summary>A trap action: what a trigger group does when its target is hit.</summary>
public class BaseTriggerAction : Component
{
    public virtual void TriggerAction()
    {
    }
}
