using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI.Tutorial;

/// <summary>The friendly foreman of the tutorial dialogs, drawn from rounded shapes like the icons, so
/// that the game carries no image file: a hard hat, a moustache and a smile over blue overalls.</summary>
public static class ForemanPicture
{
    private static readonly Rgba _backdrop = Rgba.Parse("#8FC6E8");
    private static readonly Rgba _skin = Rgba.Parse("#F1C27D");
    private static readonly Rgba _hat = Rgba.Parse("#F2B233");
    private static readonly Rgba _hatShade = Rgba.Parse("#D18F12");
    private static readonly Rgba _overalls = Rgba.Parse("#2F6FB3");
    private static readonly Rgba _shirt = Rgba.Parse("#E8E2D0");
    private static readonly Rgba _dark = Rgba.Parse("#2B2118");
    private static readonly Rgba _moustache = Rgba.Parse("#7A4A24");
    private static readonly Rgba _cheek = Rgba.Parse("#E8997A");

    /// <summary>Builds the picture in a square of <paramref name="size"/>; the returned image is its backdrop.</summary>
    public static UiImage Build(SceneObject parent, string name, Vector2 pos, float size, Vector2 anchor)
    {
        var backdrop = UiBuild.Picture(parent, name, pos, new Vector2(size), null, _backdrop, anchor);
        backdrop.CornerRadius = size / 2;
        var o = backdrop.SceneObject;
        var u = size / 100f;

        // Positions are from the picture's centre, in hundredths of its size.
        Part(o, "Shirt", 0, 38, 64, 40, _shirt, 20, u);
        Part(o, "Overalls", 0, 44, 50, 32, _overalls, 8, u);
        Part(o, "StrapLeft", -17, 30, 8, 20, _overalls, 3, u);
        Part(o, "StrapRight", 17, 30, 8, 20, _overalls, 3, u);
        Part(o, "Neck", 0, 18, 16, 10, _skin, 4, u);
        Part(o, "Head", 0, -2, 44, 46, _skin, 22, u);
        Part(o, "EarLeft", -22, 0, 8, 12, _skin, 4, u);
        Part(o, "EarRight", 22, 0, 8, 12, _skin, 4, u);
        Part(o, "EyeLeft", -9, -4, 6, 7, _dark, 3, u);
        Part(o, "EyeRight", 9, -4, 6, 7, _dark, 3, u);
        Part(o, "CheekLeft", -13, 5, 7, 4, _cheek, 2, u);
        Part(o, "CheekRight", 13, 5, 7, 4, _cheek, 2, u);
        Part(o, "Moustache", 0, 8, 22, 6, _moustache, 3, u);
        Part(o, "Smile", 0, 14, 12, 3, _dark, 1.5f, u);
        Part(o, "HatDome", 0, -22, 46, 22, _hat, 11, u);
        Part(o, "HatBrim", 0, -13, 58, 6, _hatShade, 3, u);
        Part(o, "HatRidge", 0, -24, 6, 18, _hatShade, 3, u);
        return backdrop;
    }

    private static void Part(SceneObject parent, string name, float x, float y, float w, float h, Rgba colour, float radius, float u)
    {
        var image = UiBuild.Picture(parent, name, new Vector2(x * u, y * u), new Vector2(w * u, h * u), null, colour);
        image.CornerRadius = radius * u;
    }
}
