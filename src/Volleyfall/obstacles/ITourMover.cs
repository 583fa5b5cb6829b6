using Volleyfall.Engine.Core;

namespace Volleyfall.obstacles;

/// <summary>Something that travels its way-points in tours: a patrolling obstacle or a triggered mover.</summary>
public interface ITourMover
{
    Transform Transform { get; }

    float duration { get; }

    Transform[] points { get; }

    float oneMoveDuration { get; set; }

    bool completeTour { get; set; }

    bool firstMove { get; set; }
}
