/*
 * Builds the popup's object tree in code and wires its parts together. PopupElement gets the
 * animator, backgrounds, icon and text it writes to; PopupLook gets the same animator and the
 * element, so a parameter set by one is seen by the other. Backgrounds are created before the icon
 * and text, which keeps them behind.
 */
using System.Numerics;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using static IdlePlant.UI.WindowPopup;

namespace IdlePlant.UI;

/// <summary>The popup element as the popup layer makes it: a bar with a background per type, an icon on
/// the left and the message; the whole bar is its button.</summary>
public static class PopupTemplate
{
    public static readonly Vector2 SIZE = new(600, 112);

    private static readonly Rgba _normal = UiStyle.Panel;
    private static readonly Rgba _warning = Rgba.Parse("#A8362C");

    public static Template Default { get; } = new("HUD/Popup", Build);

    private static SceneObject Build(World world)
    {
        var o = world.CreateObject("Popup");
        var rect = o.AddComponent<UiRect>();
        rect.SizeDelta = SIZE;
        o.AddComponent<CanvasGroup>();
        // The clear image gives the button a surface over the whole bar, since the backgrounds
        // take no raycasts.
        var hit = o.AddComponent<UiImage>();
        hit.Color = Rgba.Clear;
        var element = o.AddComponent<PopupElement>();
        element.Animator = o.AddComponent<Animator>();
        var button = o.AddComponent<UiButton>();
        button.Transition = false;
        button.OnClick += element.OnPress;

        // ShowBackground activates the node whose type matches the message, so a further PopupType
        // needs its own entry here.
        element.BackgroundImages.Add((PopupType.Normal, Background(o, "NormalBackground", _normal)));
        element.BackgroundImages.Add((PopupType.Warning, Background(o, "WarningBackground", _warning)));
        element.Icon = UiBuild.Picture(o, "Icon", new Vector2(16, 0), new Vector2(80), null, anchor: new Vector2(0, 0.5f));
        // The text starts at 112, right of the icon, and is 600 - 136 = 464 wide. PopupLook sets
        // the same two numbers every frame, so change them together.
        element.Text = UiBuild.Label(o, "Text", new Vector2(112, 0), new Vector2(SIZE.X - 136, SIZE.Y - 16), "", 32,
            UiStyle.Text, UiTextAlignment.Left, new Vector2(0, 0.5f));

        var mark = UiBuild.Label(o, "!", 64, UiStyle.Accent, name: "TrayMark");
        mark.SceneObject.SetActive(false);

        var look = o.AddComponent<PopupLook>();
        look.Animator = element.Animator;
        look.Element = element;
        look.TrayMark = mark.SceneObject;
        look.Width = SIZE.X;
        // The tab is as wide as the bar is high, which makes the folded popup a 112 square.
        look.TrayWidth = SIZE.Y;
        return o;
    }

    private static SceneObject Background(SceneObject parent, string name, Rgba colour)
    {
        var image = UiBuild.Fill(parent, name).AddComponent<UiImage>();
        image.Color = colour;
        image.CornerRadius = UiStyle.RADIUS;
        image.RaycastTarget = false;
        return image.SceneObject;
    }
}
