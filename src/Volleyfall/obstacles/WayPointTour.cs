using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.obstacles;

/// <summary>
/// One tour through the way-points on real time, so slow motion does not slow it: the first leg after a restart takes
/// half a leg's time, every other leg a whole one (the tour's duration shared out over the way-points).
/// </summary>
public static class WayPointTour
{
    public static IEnumerator Run(ITourMover mover)
    {
        var points = mover.points;
        if (points.Length == 0)
        {
            mover.completeTour = false;
            yield break;
        }
        mover.oneMoveDuration = mover.duration / points.Length;
        for (int i = 0; i < points.Length; i++)
        {
            var point = points[i];
            float leg = mover.firstMove ? mover.oneMoveDuration : mover.oneMoveDuration * 0.5f;
            mover.firstMove = true;
            if (point is not null && point)
                mover.Transform.DOMove(point.Position, leg).SetUpdate(true).SetLink(mover.Transform.GameObject);
            yield return new WaitForSecondsRealtime(leg);
        }
        mover.completeTour = false;
    }
}
