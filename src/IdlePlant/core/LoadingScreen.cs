/*
 * Draws the start-up picture from plain panels and text: Build makes a root with a UiRoot and
 * below it one logo object with the backdrop, and Panel and Label hang the shapes and texts under
 * that object. Since the visible parts sit below the logo's opacity group, LoadingLogo.Animate can
 * fade them as one and then destroy the root.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Core;

/// <summary>The loading screen: a full-screen panel with the game's name and a small plant drawn from
/// shapes, on top of everything until the start-up fades it out.</summary>
public static class LoadingScreen
{
    public const int SORT_ORDER = 1000;

    private static readonly Rgba _background = Rgba.Parse("#1F2A33");
    private static readonly Rgba _accent = Rgba.Parse("#F2B233");
    private static readonly Rgba _building = Rgba.Parse("#6C8799");

    /// <summary>Builds the screen and returns its root; the logo object carries the <see cref="LoadingLogo"/>.</summary>
    public static SceneObject Build(World world)
    {
        var root = world.CreateObject("LoadingCanvas");
        root.AddComponent<UiRoot>().SortOrder = SORT_ORDER;
        // The logo must stay a direct child of the root, because LoadingLogo.Destroy removes the
        // parent of its own object.
        var logo = world.CreateObject("Logo", root);
        logo.AddComponent<UiRect>().Stretch();
        // LoadingLogo.Animate looks for this group on its own object; without it the screen would
        // vanish at once instead of fading.
        logo.AddComponent<CanvasGroup>();
        logo.AddComponent<LoadingLogo>();
        var bg = logo.AddComponent<UiImage>();
        bg.Color = _background;

        // A factory silhouette: a hall, two chimneys, a roof line.
        Panel(world, logo, new Vector2(0, -90), new Vector2(360, 150), _building, 10);
        Panel(world, logo, new Vector2(-120, -210), new Vector2(46, 110), _building, 6);
        Panel(world, logo, new Vector2(-50, -185), new Vector2(46, 70), _building, 6);
        Panel(world, logo, new Vector2(0, -40), new Vector2(360, 14), _accent, 4);
        // The windows sit at x -110, 0 and 110 and take the backdrop's colour, so they look like
        // holes in the 360 wide hall.
        for (var i = 0; i < 3; i++) Panel(world, logo, new Vector2(-110 + i * 110, -100), new Vector2(60, 44), _background, 4);

        Label(world, logo, "Title", Localization.Get("loading.title"), new Vector2(0, 70), 96, Rgba.White);
        Label(world, logo, "Hint", Localization.Get("loading.hint"), new Vector2(0, 170), 40, _accent);
        return root;
    }

    private static void Panel(World world, SceneObject parent, Vector2 at, Vector2 size, Rgba color, float radius)
    {
        var o = world.CreateObject("Shape", parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
    }

    private static void Label(World world, SceneObject parent, string name, string text, Vector2 at, float size, Rgba color)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchoredPosition = at;
        // The box height follows the font size: 134.4 for the title at 96, 56 for the hint at 40.
        rect.SizeDelta = new Vector2(1600, size * 1.4f);
        var label = o.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = UiTextAlignment.Center;
    }
}
