using IdlePlant.Platform;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Draws every active line as a tube of its width, inside the scene's 3D pass. It only reads the scene.</summary>
internal static class LineDrawer
{
    private const int SIDES = 6;

    public static void Draw(World world)
    {
        foreach (var line in world.FindAll<LineRenderer>())
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2 || line.Color.A == 0) continue;
            var points = line.Positions;
            var r = line.Width / 2f;
            var colour = line.Color.ToRaylib();
            for (var i = 1; i < points.Count; i++)
                Raylib.DrawCylinderEx(points[i - 1], points[i], r, r, SIDES, colour);
        }
    }
}
