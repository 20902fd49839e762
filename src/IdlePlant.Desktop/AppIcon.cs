using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>The game's icon, drawn in code like every other picture of the game: a plant with a saw-tooth
/// roof and a smoking chimney beside a coin, on a rounded green tile. The window shows it, and the release
/// writes it as the files each desktop wants (PNG, ICO, ICNS).</summary>
internal static class AppIcon
{
    public const int SIZE = 256;
    private const int SUPER = 2;

    private static readonly Color _tile = new(46, 139, 87, 255);
    private static readonly Color _tileEdge = new(30, 100, 62, 255);
    private static readonly Color _wall = new(55, 65, 81, 255);
    private static readonly Color _roof = new(226, 232, 240, 255);
    private static readonly Color _window = new(250, 204, 21, 255);
    private static readonly Color _smoke = new(241, 245, 249, 220);
    private static readonly Color _coin = new(234, 179, 8, 255);
    private static readonly Color _coinRim = new(161, 98, 7, 255);

    /// <summary>A new image of the icon at <paramref name="size"/> pixels; the caller unloads it.</summary>
    public static Image Render(int size = SIZE)
    {
        var s = SIZE * SUPER;
        var image = Raylib.GenImageColor(s, s, new Color(0, 0, 0, 0));
        int P(float f) => (int)(f * s);
        RoundedSquare(ref image, P(0.02f), P(0.02f), P(0.96f), P(0.2f), _tileEdge);
        RoundedSquare(ref image, P(0.05f), P(0.05f), P(0.90f), P(0.18f), _tile);

        // Chimney and its smoke, behind the roof line.
        Raylib.ImageDrawRectangle(ref image, P(0.66f), P(0.22f), P(0.09f), P(0.3f), _wall);
        Raylib.ImageDrawCircle(ref image, P(0.72f), P(0.17f), P(0.05f), _smoke);
        Raylib.ImageDrawCircle(ref image, P(0.79f), P(0.11f), P(0.04f), _smoke);

        // The hall and its saw-tooth roof.
        Raylib.ImageDrawRectangle(ref image, P(0.16f), P(0.48f), P(0.62f), P(0.34f), _wall);
        for (var i = 0; i < 3; i++)
        {
            var x = 0.16f + i * 0.2067f;
            Tri(ref image, new Vector2(P(x), P(0.48f)), new Vector2(P(x + 0.2067f), P(0.48f)), new Vector2(P(x + 0.2067f), P(0.33f)), _roof);
        }
        for (var i = 0; i < 3; i++)
            Raylib.ImageDrawRectangle(ref image, P(0.22f + i * 0.19f), P(0.56f), P(0.1f), P(0.1f), _window);
        Raylib.ImageDrawRectangle(ref image, P(0.16f), P(0.8f), P(0.62f), P(0.03f), _tileEdge);

        // The coin, over the hall's corner.
        Raylib.ImageDrawCircle(ref image, P(0.76f), P(0.74f), P(0.15f), _coinRim);
        Raylib.ImageDrawCircle(ref image, P(0.76f), P(0.74f), P(0.125f), _coin);
        Raylib.ImageDrawRectangle(ref image, P(0.745f), P(0.66f), P(0.03f), P(0.16f), _coinRim);

        Raylib.ImageResize(ref image, size, size);
        return image;
    }

    private static void RoundedSquare(ref Image image, int x, int y, int size, int radius, Color color)
    {
        Raylib.ImageDrawRectangle(ref image, x + radius, y, size - 2 * radius, size, color);
        Raylib.ImageDrawRectangle(ref image, x, y + radius, size, size - 2 * radius, color);
        foreach (var (cx, cy) in new[] { (x + radius, y + radius), (x + size - radius, y + radius), (x + radius, y + size - radius), (x + size - radius, y + size - radius) })
            Raylib.ImageDrawCircle(ref image, cx, cy, radius, color);
    }

    // raylib fills a triangle only in one winding; drawing both covers either.
    private static void Tri(ref Image image, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Raylib.ImageDrawTriangle(ref image, a, b, c, color);
        Raylib.ImageDrawTriangle(ref image, a, c, b, color);
    }

    /// <summary>Writes icon.png, icon.ico and icon.icns into <paramref name="dir"/>.</summary>
    public static void Export(string dir)
    {
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "icon.png");
        var image = Render();
        try
        {
            if (!Raylib.ExportImage(image, png)) throw new IOException($"Could not write {png}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        var bytes = File.ReadAllBytes(png);
        File.WriteAllBytes(Path.Combine(dir, "icon.ico"), Ico(bytes));
        File.WriteAllBytes(Path.Combine(dir, "icon.icns"), Icns(bytes));
    }

    // An ICO file may carry a PNG image as it is (one entry; 0 in the size bytes means 256).
    private static byte[] Ico(byte[] png)
    {
        var ico = new byte[6 + 16 + png.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(10), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(12), 32);
        BinaryPrimitives.WriteUInt32LittleEndian(ico.AsSpan(14), (uint)png.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(ico.AsSpan(18), 22);
        png.CopyTo(ico, 22);
        return ico;
    }

    // An ICNS file with one 256-pixel PNG element ("ic08").
    private static byte[] Icns(byte[] png)
    {
        var icns = new byte[8 + 8 + png.Length];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(4), (uint)icns.Length);
        "ic08"u8.CopyTo(icns.AsSpan(8));
        BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(12), (uint)(8 + png.Length));
        png.CopyTo(icns, 16);
        return icns;
    }
}
