using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>A line through world positions that the host draws as a tube of <see cref="Width"/>.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = [];

    private float _width = 0.1f;
    private Rgba _color = Rgba.Black;

    public float Width { get => _width; set { _width = value; Version++; } }
    public Rgba Color { get => _color; set { _color = value; Version++; } }

    /// <summary>Grows with every change of positions, width or colour, so a tube kept from them is known to
    /// hold without comparing every position.</summary>
    public int Version { get; private set; }

    public int PositionCount => _positions.Length;

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Takes a copy of <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (_positions.Length != positions.Length) _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
        Version++;
    }
}
