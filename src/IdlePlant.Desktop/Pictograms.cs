using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Small drawings of the things the plant handles, painted over an icon's outline.</summary>
internal static class Pictograms
{
    public static bool TryPaint(string? name, Vector2 c, float r, Color ink, Color paper) => false;
}
