using System.Numerics;

namespace IdlePlant.Decor;

/// <summary>A cubic Hermite piece from p1 to p2 with start tangent p3 and end tangent p4, as a·t³ + b·t² + c·t + d.</summary>
public sealed class PieceCubic
{
#pragma warning disable IDE1006 // the polynomial's coefficients
    public Vector3 a, b, c, d;
#pragma warning restore IDE1006

    public PieceCubic(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4)
    {
        a = 2f * (p1 - p2) + p3 + p4;
        b = 3f * (p2 - p1) - 2f * p3 - p4;
        c = p3;
        d = p1;
    }

    public Vector3 CalculatePoints(float t) => ((a * t + b) * t + c) * t + d;
}
