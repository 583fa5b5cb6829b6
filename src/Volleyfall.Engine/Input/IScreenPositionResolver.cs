using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Input;

/// <summary>Tells where a UI object sits on screen, so scripted input can tap it by name.</summary>
public interface IScreenPositionResolver
{
    /// <summary>The object's centre in screen pixels (origin top-left); false when it has no place on screen.</summary>
    bool TryGetScreenCenter(GameObject target, out Vector2 screenPosition);
}
