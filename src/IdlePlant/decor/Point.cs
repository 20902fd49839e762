using IdlePlant.Platform.Scene;

namespace IdlePlant.Decor;

/// <summary>A spline point: its object's up direction is the tangent, scaled by these lengths.</summary>
public sealed class Point : Component
{
#pragma warning disable IDE1006
    public float magnitudeForward = 1f;
    public float magnitudeBack = 1f;
#pragma warning restore IDE1006
}
