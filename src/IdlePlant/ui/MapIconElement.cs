using System.Globalization;
using System.Numerics;
using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>A small icon with a number that floats over a world object in screen space. It is placed late
/// in every frame, after the camera has moved, and goes away by itself when its target is destroyed.</summary>
public class MapIconElement : Component
{
    private Action? _onPress;
    private UiRect? _rectTransform;

    public UiImage? Icon { get; set; }
    public UiImage? BackImage { get; set; }
    public SceneObject? Target { get; private set; }
    public UiText? Count { get; set; }
    public Vector3 Offset { get; private set; }
    public SceneObject? IconRoot { get; set; }
    public SceneObject? WarningRoot { get; set; }

    /// <summary>Whether the warning look is shown.</summary>
    public bool Warning { get; private set; }

    /// <summary>False while the target is behind the camera or hidden: the icon is then neither drawn nor pressable.</summary>
    public bool Visible { get; private set; } = true;

    public void Init(string icon, SceneObject target, long count, Vector3 offset, Action? onPress)
    {
        if (Icon.Exists()) Icon.Sprite = icon;
        if (BackImage.Exists()) BackImage.Sprite = icon;
        _onPress = onPress;
        Target = target;
        Offset = offset;
        UpdateCount(count);
        _rectTransform = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        ToggleWarning(Warning);
        Replace();
    }

    /// <summary>Puts the icon over its target's projection, or removes it when the target is gone.</summary>
    public void Replace()
    {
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
        var p = camera.WorldToScreenPoint(Target.Transform.Position + Offset, screen);
        // The projection of a point behind the camera lands on its mirror place: hide it instead.
        if (p.Z <= 0f)
        {
            SetVisible(false);
            return;
        }
        SetVisible(true);
        var scale = SceneObject.GetComponentInParent<UiRoot>()?.ScaleFactor ?? UiRoot.ScaleFor(screen);
        if (_rectTransform.Exists()) _rectTransform.AnchoredPosition = new Vector2(p.X, p.Y) / scale;
    }

    protected internal override void LateUpdate()
    {
        if (!World.Headless) Replace();
        else if (!Target.Exists()) SceneObject.Destroy();
    }

    public void OnIconPress() => _onPress?.Invoke();

    public void UpdateCount(long count)
    {
        if (Count.Exists()) Count.Text = count.ToString(CultureInfo.InvariantCulture);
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
        if (SceneObject.GetComponent<CanvasGroup>() is not { } group) return;
        group.Alpha = visible ? 1f : 0f;
        group.BlocksRaycasts = visible;
    }
}
