using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Deliveries;

/// <summary>A truck road as evenly spaced points, with an occupancy mark per point that keeps the trucks
/// on it apart.</summary>
public class PathController : Component
{
    private float _spacing = 1f;
    private float _resolution = 1f;
    // One mark per point, by index.
    private bool[] _occupied = [];
    private Vector3[] _points = [];


    /// <summary>Distance between points; authored.</summary>
    public float Spacing { get => _spacing; set => _spacing = value; }

    /// <summary>Sampling density of the curve; authored.</summary>
    public float Resolution { get => _resolution; set => _resolution = value; }

    public int Count => _points.Length;

    protected internal override void Awake()
    {
        if (SceneObject.GetComponentInChildren<PathCurve>(includeInactive: true)?.Curve is not { } curve)
        {
            Log.Error($"Path '{Name}' has no curve below it: trucks on it stand still.");
            SetPoints([]);
            return;
        }
        SetPoints(curve.EvenlySpacedPoints(_spacing, _resolution));
    }

    /// <summary>Replaces the points; every mark starts free.</summary>
    public void SetPoints(Vector3[] points)
    {
        _points = points;
        _occupied = new bool[points.Length];
    }

    public Vector3[] ReturnPoints() => _points;

    public bool IsOccupied(int index) => (uint)index < (uint)_occupied.Length && _occupied[index];

    /// <summary>Marks or frees a point with its two neighbours; an unknown index changes nothing.</summary>
    public void ChangeOccupiedWaypoint(int index, bool value)
    {
        var marks = _occupied;
        if ((uint)index >= (uint)marks.Length) return;
        if (index > 0) marks[index - 1] = value;
        if (index < _points.Length - 1) marks[index + 1] = value;
        marks[index] = value;
    }

    /// <summary>Whether a point from index + 2 up to index + step is marked. A truck's own marks (index − 1 to
    /// index + 1) are never looked at, and near the end of the path nothing is looked at.</summary>
    public bool IsNextOccuppied(int index, int step)
    {
        if (index + step > _points.Length - 1) return false;
        for (var k = index + step; k >= index + 2; k--)
            if (IsOccupied(k)) return true;
        return false;
    }
}
