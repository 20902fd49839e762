using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>A small icon with a number that floats over a world object in screen space. It is placed late
/// in every frame, after the camera has moved, and goes away by itself when its target is destroyed.</summary>
public class MapIconElement : Component
{
    private Action? _onPress;
    private UiRect? _rectTransform;
    private CanvasGroup? _group;
    // The number the count's text was last written for: the layout asks for it every frame.
    private long? _written;

    public UiImage? Icon { get; set; }
    public UiImage? BackImage { get; set; }
    public SceneObject? Target { get; private set; }
    public UiText? Count { get; set; }
    public Vector3 Offset { get; private set; }
    public SceneObject? IconRoot { get; set; }
    public SceneObject? WarningRoot { get; set; }

    /// <summary>Whether the warning look is shown.</summary>
    public bool Warning { get; private set; }

    /// <summary>False while the target is behind the camera or hidden, or the icon gives way to another: the
    /// icon is then neither drawn nor pressable.</summary>
    public bool Visible { get; private set; } = true;

    /// <summary>Whether the target is on screen this frame (before the layout leaves any icon out).</summary>
    public bool Placed { get; private set; }

    /// <summary>The projected point in screen pixels, and the icon's width there.</summary>
    public Vector2 ScreenPoint { get; private set; }
    public float ScreenSize { get; private set; }

    public string? Sprite => Icon.Exists() ? Icon.Sprite : null;
    public long OwnCount { get; private set; }
    internal long ShownCount { get; set; }
    internal MapIconElement? MergedInto { get; set; }

    /// <summary>A machine's icon: its number is the level.</summary>
    public bool IsLevelBadge { get; private set; }

    /// <summary>How high above its target's position the pin stands, so it never covers the model.</summary>
    public float Lift { get; private set; }

    public void Init(string icon, SceneObject target, long count, Vector3 offset, Action? onPress)
    {
        if (Icon.Exists()) Icon.Sprite = icon;
        if (BackImage.Exists()) BackImage.Sprite = icon;
        _onPress = onPress;
        Target = target;
        Offset = offset;
        IsLevelBadge = MapIconLayout.IsMachine(target);
        Lift = TopOf(target);
        UpdateCount(count);
        _rectTransform = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        ToggleWarning(Warning);
        Replace();
    }

    /// <summary>Puts the icon over its target's projection, or removes it when the target is gone.</summary>
    public void Replace()
    {
        Placed = false;
        if (!Target.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        var screen = UiRoot.ScreenSize;
        var camera = Camera.Main;
        if (!camera.Exists() || !Target.ActiveInHierarchy || !(screen.X > 0 && screen.Y > 0))
        {
            SetVisible(false);
            return;
        }
        var p = camera.WorldToScreenPoint(Target.Transform.Position + Offset + new Vector3(0, Lift, 0), screen);
        // The projection of a point behind the camera lands on its mirror place: hide it instead.
        if (p.Z <= 0f)
        {
            SetVisible(false);
            return;
        }
        Placed = true;
        // Every root scales alike (ScaleFactor is this very sum), so the icon's own root need not be looked up.
        var scale = UiRoot.ScaleFor(screen);
        ScreenPoint = new Vector2(p.X, p.Y);
        ScreenSize = MapIconTemplate.SIZE * SceneObject.Transform.LocalScale.X * scale;
        SetVisible(Visible);
        if (_rectTransform.Exists()) _rectTransform.AnchoredPosition = new Vector2(p.X, p.Y) / scale;
    }

    protected internal override void LateUpdate()
    {
        if (!World.Headless) World.Service<MapIconLayout>().LayOut(World);
        else if (!Target.Exists()) SceneObject.Destroy();
    }

    /// <summary>Shown or left out by the layout.</summary>
    internal void Show(bool shown) => SetVisible(shown && Placed);

    internal void ShowCount() => WriteCount(ShownCount);

    private void WriteCount(long count)
    {
        if (!Count.Exists()) return;
        var locale = Localization.SelectedLocale;
        if (_written == count && ReferenceEquals(Count, _writtenTo) && ReferenceEquals(locale, _writtenIn)) return;
        Count.Text = NumberText.Short(count);
        _written = count;
        _writtenTo = Count;
        _writtenIn = locale;
    }

    private UiText? _writtenTo;
    private string? _writtenIn;

    /// <summary>The top of the target's solids above its position (0 for a flat or empty target).</summary>
    private static float TopOf(SceneObject target)
    {
        var baseY = target.Transform.Position.Y;
        var top = 0f;
        foreach (var shape in target.GetComponentsInChildren<Shape>())
        {
            var t = shape.Transform;
            var h = shape.Kind switch
            {
                ShapeKind.Box => shape.Size.Y / 2,
                ShapeKind.Cylinder => shape.Size.Y,
                _ => shape.Size.X / 2,
            } * t.LossyScale.Y;
            top = MathF.Max(top, t.TransformPoint(shape.Offset).Y + h - baseY);
        }
        return top;
    }

    public void OnIconPress() => _onPress?.Invoke();

    public void UpdateCount(long count)
    {
        OwnCount = count;
        ShownCount = count;
        WriteCount(count);
    }

    /// <summary>Shows the warning look instead of the normal one, or back; never both.</summary>
    public void ToggleWarning(bool state)
    {
        Warning = state;
        if (WarningRoot.Exists()) WarningRoot.SetActive(state);
        if (IconRoot.Exists()) IconRoot.SetActive(!state);
    }

    private void SetVisible(bool visible)
    {
        Visible = visible;
        if (!_group.Exists()) _group = SceneObject.GetComponent<CanvasGroup>();
        if (_group is not { } group) return;
        group.Alpha = visible ? 1f : 0f;
        group.BlocksRaycasts = visible;
    }
}
