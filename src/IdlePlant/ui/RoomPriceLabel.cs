using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>The price over a locked room: a text in the UI tree kept over this object's world position,
/// hidden once the room is bought or while the point is behind the camera.</summary>
public class RoomPriceLabel : Component
{
    public const float FONT_SIZE = 44f;

    /// <summary>Heights of the HUD's top bar and bottom crew buttons, in reference units.</summary>
    public const float HUD_TOP = 124f;
    public const float HUD_BOTTOM = 152f;
    public static readonly Vector2 LABEL_SIZE = new(320, 64);

    private static readonly Rgba _color = Rgba.Parse("#F2B233");

    private string _text = "";
    private UiText? _label;

    /// <summary>The room whose lock the label follows; the nearest room up the object's parents when unset.</summary>
    public RoomController? Room { get; set; }

    /// <summary>Where the label goes; the window controller's UI root when unset.</summary>
    public SceneObject? UiParent { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (_label.Exists()) _label.Text = _text;
        }
    }

    /// <summary>The text in the UI tree, once a UI root was there to hold it.</summary>
    public UiText? Label => _label;

    /// <summary>Whether the label shows now.</summary>
    public bool Shown => _label.Exists() && _label.SceneObject.ActiveSelf;

    protected internal override void Awake() => Room ??= SceneObject.GetComponentInParent<RoomController>();

    // A text set before the start is kept; otherwise the label shows its room's price.
    protected internal override void Start()
    {
        if (_text.Length == 0 && Room.Exists()) Text = NumberText.Price(Room.Price);
    }

    protected internal override bool PresentationOnly => true;

    protected internal override void LateUpdate()
    {
        var camera = Camera.Main;
        var visible = Room.Exists() && !Room.Unlocked && camera.Exists();
        if (!visible)
        {
            Hide();
            return;
        }
        var screen = camera!.WorldToScreenPoint(Transform.Position, Screen.Size);
        if (screen.Z <= camera.Near || EnsureLabel() is not { } label)
        {
            Hide();
            return;
        }
        var scale = UiRoot.ScaleFor(Screen.Size);
        var canvas = new Vector2(screen.X, screen.Y) / scale;
        // World labels stay in the map's part of the screen, never over the HUD's bars.
        var height = Screen.Size.Y / scale;
        if (canvas.Y < HUD_TOP + LABEL_SIZE.Y / 2 || canvas.Y > height - HUD_BOTTOM - LABEL_SIZE.Y / 2)
        {
            Hide();
            return;
        }
        label.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = canvas;
        label.SceneObject.SetActive(true);
    }

    protected internal override void OnDisable() => Hide();

    protected internal override void OnDestroy()
    {
        if (_label.Exists()) _label.SceneObject.Destroy();
    }

    private void Hide()
    {
        if (_label.Exists()) _label.SceneObject.SetActive(false);
    }

    private UiText? EnsureLabel()
    {
        if (_label.Exists()) return _label;
        var parent = UiParent.Exists() ? UiParent : UiController.Instance is { } ui && ui.World == World ? ui.SceneObject : null;
        if (parent is null) return null;
        // Centred on the point; first under the root, so every window covers it.
        var o = UiBuild.Rect(parent, $"{Name} Price", Vector2.Zero, LABEL_SIZE, Vector2.Zero, new Vector2(0.5f));
        o.SetAsFirstSibling();
        _label = o.AddComponent<UiText>();
        _label.Text = _text;
        _label.FontSize = FONT_SIZE;
        _label.Color = _color;
        _label.Alignment = UiTextAlignment.Center;
        _label.Wrapping = false;
        return _label;
    }
}
