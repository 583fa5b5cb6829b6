using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.combat;

/// <summary>The predicted line of a drag-and-shoot body: its ballistic path back to the start height, cut at the first obstacle.</summary>
public sealed class DrawTrajectory : Component
{
    public LineRenderer? _lineRenderer;
    public int _lineSegmentCount = 20;
    public List<Vector3> _linePoints = new();

    /// <summary>Redraws the line for a force <paramref name="forceVector"/> applied to <paramref name="rigidbody"/> for one physics step from <paramref name="startingPoint"/>.</summary>
    public void UpdateTrajectory(Vector3 forceVector, Rigidbody rigidbody, Vector3 startingPoint)
    {
        var gravity = Physics.Gravity;
        var v = forceVector / rigidbody.Mass * Time.FixedDeltaTime;
        float gMag = gravity.Length();
        float flight = gMag > 0f ? 2f * v.Y / gMag : 0f;

        _linePoints.Clear();
        _linePoints.Add(startingPoint);
        for (int i = 1; i < _lineSegmentCount; i++)
        {
            float t = i * flight / _lineSegmentCount;
            var next = startingPoint + v * t + 0.5f * gravity * t * t;
            var prev = _linePoints[^1];
            var d = next - prev;
            float dist = d.Length();
            if (dist > 1e-6f && Physics.Raycast(prev, d / dist, out var hit, dist))
            {
                _linePoints.Add(hit.Point);
                break;
            }
            _linePoints.Add(next);
        }

        if (_lineRenderer is null)
            return;
        _lineRenderer.PositionCount = _linePoints.Count;
        for (int i = 0; i < _linePoints.Count; i++)
            _lineRenderer.SetPosition(i, _linePoints[i]);
    }

    public void HideLine()
    {
        if (_lineRenderer is not null)
            _lineRenderer.PositionCount = 0;
    }
}
