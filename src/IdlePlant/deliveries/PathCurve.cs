using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Deliveries;

/// <summary>The authored curve of a road, a smooth path through its anchors; a <see cref="PathController"/>
/// above it samples it into truck points.</summary>
public class PathCurve : Component
{
    public List<Vector3> Anchors { get; } = new();

    /// <summary>The curve; none while fewer than two anchors are authored.</summary>
    public BezierPath? Curve => Anchors.Count >= 2 ? BezierPath.ThroughAnchors(Anchors) : null;
}
