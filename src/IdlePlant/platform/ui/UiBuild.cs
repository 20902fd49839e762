/*
 * Assembles widgets from scene objects and components, and keeps no state of its own between
 * calls. Rect and Fill create the bare elements; Panel, Picture and Label put an image or a text
 * on one, and the larger widgets are put together from those and then wired to their UiSelectable
 * or list component. Inner offsets, radii and handle sizes are worked out once from the size
 * argument, so a widget resized afterwards keeps the numbers it was built with. Optional colours
 * are null by default because a struct such as Rgba cannot be a default argument; the body picks
 * the style's colour instead.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>Builds the common widgets in code, in the house style. Positions are in reference pixels of
/// the parent: <c>anchor</c> picks the parent's point (default its centre) and the element's pivot sits
/// there, moved by <c>pos</c>.</summary>
public static class UiBuild
{
    public static SceneObject Rect(SceneObject parent, string name, Vector2 pos, Vector2 size, Vector2? anchor = null,
        Vector2? pivot = null)
    {
        var o = parent.World.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.Anchor = anchor ?? new Vector2(0.5f);
        // With no pivot given, the anchor doubles as the pivot, so an element hugs the edge it is
        // anchored to. Anchor (1, 0.5) puts its right middle on the parent's right middle, and a
        // pos of (-12, 0) then leaves 12 pixels free inside that edge.
        r.Pivot = pivot ?? anchor ?? new Vector2(0.5f);
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return o;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = parent.World.CreateObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    public static UiImage Panel(SceneObject parent, string name, Vector2 pos, Vector2 size, Rgba colour,
        float radius = UiStyle.RADIUS, Vector2? anchor = null)
    {
        var image = Rect(parent, name, pos, size, anchor).AddComponent<UiImage>();
        image.Color = colour;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A picture that does not take the pointer (icons, marks, decorations).</summary>
    public static UiImage Picture(SceneObject parent, string name, Vector2 pos, Vector2 size, string? sprite,
        Rgba? colour = null, Vector2? anchor = null)
    {
        var image = Rect(parent, name, pos, size, anchor).AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = colour ?? Rgba.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text over the whole of its parent, or over the given rectangle.</summary>
    public static UiText Label(SceneObject parent, string text, float size = UiStyle.FONT, Rgba? colour = null,
        UiTextAlignment alignment = UiTextAlignment.Center, string name = "Label")
    {
        var label = Fill(parent, name).AddComponent<UiText>();
        Style(label, text, size, colour, alignment);
        return label;
    }

    public static UiText Label(SceneObject parent, string name, Vector2 pos, Vector2 size, string text,
        float fontSize = UiStyle.FONT, Rgba? colour = null, UiTextAlignment alignment = UiTextAlignment.Center,
        Vector2? anchor = null)
    {
        var label = Rect(parent, name, pos, size, anchor).AddComponent<UiText>();
        Style(label, text, fontSize, colour, alignment);
        return label;
    }

    /// <summary>
    /// Shared by both Label overloads, which differ only in how the element is placed, so that text
    /// defaults stay the same for both.
    /// </summary>
    private static void Style(UiText label, string text, float size, Rgba? colour, UiTextAlignment alignment)
    {
        label.Text = text;
        label.FontSize = size;
        label.Color = colour ?? UiStyle.Text;
        label.Alignment = alignment;
    }

    public static UiButton Button(SceneObject parent, string name, Vector2 pos, Vector2 size, string caption,
        Rgba? colour = null, Vector2? anchor = null, float fontSize = UiStyle.FONT)
    {
        var image = Panel(parent, name, pos, size, colour ?? UiStyle.Button, UiStyle.SMALL_RADIUS, anchor);
        var button = image.SceneObject.AddComponent<UiButton>();
        button.PressScale = 0.96f;
        // An empty caption creates no label object, which lets a caller add a label with its own
        // placement, as the drop-down's option rows do.
        if (caption.Length > 0) Label(image.SceneObject, caption, fontSize);
        return button;
    }

    /// <summary>A bar: a dark track, a fill in <paramref name="fill"/> and, when interactive, a round handle.</summary>
    public static UiSlider Slider(SceneObject parent, string name, Vector2 pos, Vector2 size, Rgba? fill = null,
        bool interactive = false, Vector2? anchor = null)
    {
        // A radius of half the height rounds the ends of the track into semicircles; the fill uses
        // the same radius to match.
        var track = Panel(parent, name, pos, size, UiStyle.Track, size.Y / 2, anchor);
        var slider = track.SceneObject.AddComponent<UiSlider>();
        slider.Transition = false;
        slider.Interactable = interactive;
        // The track is the only part that can take the pointer, and only when interactive; a plain
        // progress bar lets it through.
        track.RaycastTarget = interactive;
        var fillImage = Fill(track.SceneObject, "Fill").AddComponent<UiImage>();
        fillImage.Color = fill ?? UiStyle.Positive;
        fillImage.CornerRadius = size.Y / 2;
        fillImage.RaycastTarget = false;
        slider.Fill = fillImage;
        if (interactive)
        {
            // The handle is a square of 1.5 times the bar's height, so a bar 20 high gets a 30 by
            // 30 handle that stands out 5 above and below.
            var handle = Panel(track.SceneObject, "Handle", Vector2.Zero, new Vector2(size.Y * 1.5f), Rgba.White, size.Y);
            handle.RaycastTarget = false;
            slider.Handle = handle.SceneObject.GetComponent<UiRect>();
            slider.TargetGraphic = handle;
        }
        // Comes after Fill and Handle are assigned, so both parts are in place when the starting
        // value is set, and no change is reported.
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    /// <summary>A check box with a caption to its right.</summary>
    public static UiToggle Toggle(SceneObject parent, string name, Vector2 pos, Vector2 size, string caption,
        Vector2? anchor = null)
    {
        var root = Rect(parent, name, pos, size, anchor);
        // A fully clear image over the whole root makes the caption area part of the hit area, not
        // just the box.
        var hit = root.AddComponent<UiImage>();
        hit.Color = Rgba.Clear;
        var box = Panel(root, "Box", new Vector2(0, 0), new Vector2(size.Y), UiStyle.Track, UiStyle.SMALL_RADIUS,
            new Vector2(0, 0.5f));
        box.RaycastTarget = false;
        var check = Picture(box.SceneObject, "Checkmark", Vector2.Zero, new Vector2(size.Y * 0.8f), UiStyle.CHECK_SPRITE,
            UiStyle.Accent);
        var toggle = root.AddComponent<UiToggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check.SceneObject;
        // For a size of 300 by 40 the box takes 0 to 40, and the caption starts at 60 and is 240
        // wide, ending at the right edge.
        Label(root, "Label", new Vector2(size.Y + 20, 0), new Vector2(size.X - size.Y - 20, size.Y), caption,
            alignment: UiTextAlignment.Left, anchor: new Vector2(0, 0.5f));
        return toggle;
    }

    public static UiDropdown Dropdown(SceneObject parent, string name, Vector2 pos, Vector2 size,
        IEnumerable<string> options, Vector2? anchor = null)
    {
        var image = Panel(parent, name, pos, size, UiStyle.PanelLight, UiStyle.SMALL_RADIUS, anchor);
        // At 300 by 60 the caption runs from 24 to 240, leaving a 60 wide square at the right. The
        // arrow, 24 wide with its right edge at 282, sits in the middle of that square.
        var caption = Label(image.SceneObject, "Caption", new Vector2(24, 0), new Vector2(size.X - size.Y - 24, size.Y), "",
            alignment: UiTextAlignment.Left, anchor: new Vector2(0, 0.5f));
        caption.Wrapping = false;
        Picture(image.SceneObject, "Arrow", new Vector2(-size.Y * 0.3f, 0), new Vector2(size.Y * 0.4f),
            UiStyle.ARROW_DOWN_SPRITE, UiStyle.TextDim, new Vector2(1, 0.5f));
        var dropdown = image.SceneObject.AddComponent<UiDropdown>();
        // Must precede SetOptions, which writes the chosen option into CaptionText; the other way
        // round the caption would stay empty until the value is next set.
        dropdown.CaptionText = caption;
        dropdown.SetOptions(options);
        return dropdown;
    }

    /// <summary>A scroll list with a backing panel; add rows under its <see cref="UiScrollList.Content"/>.</summary>
    public static UiScrollList ScrollList(SceneObject parent, string name, Vector2 pos, Vector2 size,
        Rgba? background = null, Vector2? anchor = null)
    {
        var viewport = Panel(parent, name, pos, size, background ?? UiStyle.Track, UiStyle.SMALL_RADIUS, anchor);
        var content = parent.World.CreateObject("Content", viewport.SceneObject);
        content.AddComponent<UiRect>();
        var list = viewport.SceneObject.AddComponent<UiScrollList>();
        // Row parents its objects to Content, so this has to be set before any row is added.
        list.Content = content;
        return list;
    }

    /// <summary>A row for a scroll list's content: full width, <paramref name="height"/> tall.</summary>
    public static SceneObject Row(UiScrollList list, string name, float height, float inset = 12f)
    {
        var o = list.World.CreateObject(name, list.Content);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = new Vector2(0, 0);
        r.AnchorMax = new Vector2(1, 0);
        r.Pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's width, so the x here is a difference from that width: an
        // inset of 12 in a 600 wide content gives a 576 wide row, centred by the pivot.
        r.SizeDelta = new Vector2(-2 * inset, height);
        return o;
    }
}
