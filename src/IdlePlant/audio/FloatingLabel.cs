using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.UI;

namespace IdlePlant.Audio;

/// <summary>A short text that rises from its object's world point and fades, drawn in the UI tree below
/// every window; it goes with its object.</summary>
public sealed class FloatingLabel : Component
{
    public const float FONT_SIZE = 52f;
    private static readonly Vector2 _size = new(360, 72);
    private static readonly Vector2 _shadowOffset = new(3, -3);

    private UiText? _label;
    private UiText? _shadow;
    private float _age;

    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.Parse("#FFD24A");

    /// <summary>World units risen over the label's life.</summary>
    public float Rise { get; set; } = 2.5f;
    public float Life { get; set; } = 1.5f;

    /// <summary>The text in the UI tree, once there was a UI root to hold it.</summary>
    public UiText? Label => _label;

    protected internal override bool PresentationOnly => true;

    protected internal override void LateUpdate()
    {
        _age += Time.DeltaTime;
        var camera = Camera.Main;
        var k = Life > 0 ? Math.Clamp(_age / Life, 0f, 1f) : 1f;
        var at = Transform.Position + new Vector3(0, Rise * (1f - (1f - k) * (1f - k)), 0);
        if (!camera.Exists() || camera!.World != World || Ensure() is not { } label)
        {
            Show(false);
            return;
        }
        var screen = camera.WorldToScreenPoint(at, Screen.Size);
        if (screen.Z <= camera.Near)
        {
            Show(false);
            return;
        }
        var canvas = new Vector2(screen.X, screen.Y) / UiRoot.ScaleFor(Screen.Size);
        // Full for the first half of the life, then fading out.
        var alpha = k < 0.5f ? 1f : 1f - (k - 0.5f) / 0.5f;
        label.Text = Text;
        label.Color = Color.WithAlpha(alpha);
        label.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = canvas;
        _shadow!.Text = Text;
        _shadow.Color = new Rgba(40, 28, 10).WithAlpha(alpha * 0.8f);
        _shadow.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = canvas + _shadowOffset;
        Show(true);
    }

    protected internal override void OnDisable() => Show(false);

    protected internal override void OnDestroy()
    {
        if (_label.Exists()) _label.SceneObject.Destroy();
        if (_shadow.Exists()) _shadow.SceneObject.Destroy();
    }

    private void Show(bool shown)
    {
        if (_label.Exists()) _label.SceneObject.SetActive(shown);
        if (_shadow.Exists()) _shadow.SceneObject.SetActive(shown);
    }

    private UiText? Ensure()
    {
        if (_label.Exists()) return _label;
        if (UiController.Instance is not { } ui || ui.World != World) return null;
        _label = Make(ui.SceneObject, "Label");
        _shadow = Make(ui.SceneObject, "Shadow");
        return _label;
    }

    // First under the root, so every window covers it; the shadow goes first of all.
    private UiText Make(SceneObject parent, string what)
    {
        var o = UiBuild.Rect(parent, $"{Name} {what}", Vector2.Zero, _size, Vector2.Zero, new Vector2(0.5f));
        o.SetAsFirstSibling();
        var text = o.AddComponent<UiText>();
        text.FontSize = FONT_SIZE;
        text.Alignment = UiTextAlignment.Center;
        text.Wrapping = false;
        return text;
    }
}
