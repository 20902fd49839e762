using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>The world icon as the HUD makes it: a round pin over the point with the item's picture and a
/// count badge; the warning look puts the picture on a red pin with an exclamation mark.</summary>
public static class MapIconTemplate
{
    public const float SIZE = 92f;

    private static readonly Rgba _pin = Rgba.Parse("#F4F1EA");
    private static readonly Rgba _alert = Rgba.Parse("#D9534F");
    private static readonly Rgba _badge = Rgba.Parse("#1E2A33");

    public const float ICON_SCALE = 0.6f;

    public static Template Default { get; } = new("HUD/WorldIcon", Build);

    private static SceneObject Build(World world)
    {
        var o = world.CreateObject("World Icon");
        var rect = o.AddComponent<UiRect>();
        rect.Anchor = Vector2.Zero;
        // The pin's tip, not its centre, sits on the projected point.
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(SIZE);
        // Many icons share the map at the widest zoom: drawn smaller, they stay readable without hiding it.
        o.Transform.LocalScale = new Vector3(ICON_SCALE);
        o.AddComponent<CanvasGroup>();
        var hit = o.AddComponent<UiImage>();
        hit.Color = Rgba.Clear;
        var element = o.AddComponent<MapIconElement>();
        var button = o.AddComponent<UiButton>();
        button.Transition = false;
        button.PressScale = 0.92f;
        button.OnClick += element.OnIconPress;

        var normal = UiBuild.Fill(o, "IconRoot");
        Pin(normal, _pin);
        element.Icon = UiBuild.Picture(normal, "Icon", Vector2.Zero, new Vector2(SIZE * 0.78f), null);

        var warning = UiBuild.Fill(o, "WarningRoot");
        Pin(warning, _alert);
        element.BackImage = UiBuild.Picture(warning, "BackImage", Vector2.Zero, new Vector2(SIZE * 0.7f), null);
        var mark = UiBuild.Panel(warning, "Mark", new Vector2(10, -10), new Vector2(40), Rgba.Parse("#FFD54F"), 20,
            new Vector2(1, 0));
        mark.RaycastTarget = false;
        UiBuild.Label(mark.SceneObject, "!", 32, _badge);
        warning.SetActive(false);

        var badge = UiBuild.Panel(o, "CountBadge", new Vector2(12, 6), new Vector2(60, 36), _badge, 18, new Vector2(1, 1));
        badge.RaycastTarget = false;
        element.Count = UiBuild.Label(badge.SceneObject, "0", 26);
        element.Count.Wrapping = false;
        element.IconRoot = normal;
        element.WarningRoot = warning;
        return o;
    }

    private static void Pin(SceneObject parent, Rgba colour)
    {
        var pin = UiBuild.Panel(parent, "Pin", Vector2.Zero, new Vector2(SIZE), colour, SIZE / 2);
        pin.RaycastTarget = false;
    }
}
