using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>A flat band the host lays on the ground along <see cref="Points"/> (a road): one piece with
/// smooth joins, dashes down its middle, and optionally carried on straight past both ends.</summary>
public sealed class Ribbon : Component
{
    public List<Vector3> Points { get; } = new();
    public float Width { get; set; } = 6f;
    public Rgba Color { get; set; } = Rgba.Parse("#55585C");

    /// <summary>The dashes' colour; fully clear for none.</summary>
    public Rgba MarkingColor { get; set; } = Rgba.Parse("#E8E2C8");

    /// <summary>How far the band runs on past its first and last points, along their directions.</summary>
    public float ExtendEnds { get; set; }

    /// <summary>Height of the band above the ground, to keep crossing roads from flickering into each other.</summary>
    public float Lift { get; set; } = 0.03f;
}
