using Volleyfall.Engine.Core;

namespace Volleyfall.obstacles;

/// <summary>A group of trap actions fired together by a target.</summary>
public sealed class TriggeredSystem : Component
{
    public BaseTriggerAction[] actions = [];

    public void TriggeredAction()
    {
        foreach (var a in actions)
        {
            if (a is not null && a)
                a.TriggerAction();
        }
    }
}
