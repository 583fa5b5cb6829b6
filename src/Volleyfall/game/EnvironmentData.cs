using System.Numerics;
using Volleyfall.Content.Art;
using Volleyfall.Engine.Core;

namespace Volleyfall.game;

/// <summary>The scenery and sky of one catalogue position.</summary>
public sealed class EnvironmentData
{
    /// <summary>Scenery already placed in the scene (under the instantiator); absent means none.</summary>
    public GameObject? environmentInstance;

    /// <summary>The sky of this position; absent means the instantiator's default sky.</summary>
    public EnvironmentPalette? skybox;

    /// <summary>Declared by the layout; never read.</summary>
    public Vector3 enviromentPosition;
}
