using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>A line through world positions that the host draws as a tube of <see cref="Width"/>.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = [];

    public float Width { get; set; } = 0.1f;
    public Rgba Color { get; set; } = Rgba.Black;

    public int PositionCount => _positions.Length;

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Takes a copy of <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (_positions.Length != positions.Length) _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
    }
}
