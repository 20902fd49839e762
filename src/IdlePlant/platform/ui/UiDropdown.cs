using System.Numerics;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>
/// A choice among text options. A click opens the list of options on a root of its own, drawn over every
/// window; choosing one sets <see cref="Value"/> and closes it, and a click anywhere else (or Escape)
/// closes it unchanged.
/// </summary>
public sealed class UiDropdown : UiSelectable, IUiPressHandler
{
    /// <summary>Open lists are drawn above every window and below the loading screen.</summary>
    public const int LIST_SORT_ORDER = 900;

    private readonly List<string> _options = new();
    private int _value;
    private SceneObject? _list;
    private long _escapeFrame = -1;

    public event Action<int>? OnValueChanged;

    public IReadOnlyList<string> Options => _options;

    /// <summary>Shows the chosen option.</summary>
    public UiText? CaptionText { get; set; }

    /// <summary>Height of one row of the open list in reference pixels; the dropdown's own height when 0.</summary>
    public float RowHeight { get; set; }

    /// <summary>The chosen index, always a valid one (0 with no options).</summary>
    public int Value
    {
        get => _value;
        set
        {
            var old = _value;
            SetValueWithoutNotify(value);
            if (_value != old) OnValueChanged?.Invoke(_value);
        }
    }

    public bool IsExpanded => _list.Exists() && !_list.IsDestroying;

    /// <summary>The open list's root, while it is open.</summary>
    public SceneObject? List => IsExpanded ? _list : null;

    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        SetValueWithoutNotify(_value);
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (CaptionText.Exists()) CaptionText.Text = _options.Count > 0 ? _options[_value] : "";
    }

    public void OnPointerDown(UiPointerEvent e) => StartPress();

    public void OnPointerUp(UiPointerEvent e, bool inside)
    {
        if (!ReleasePress(inside)) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void OnPointerCancel() => ReleasePress(false);

    // Escape closes an open list, which the game's input reads.
    protected internal override bool PresentationOnly => false;

    protected internal override void Update()
    {
        if (!IsExpanded || !Input.GetKeyDown(KeyCode.Escape)) return;
        _escapeFrame = Time.FrameCount;
        Hide();
    }

    /// <summary>Whether this frame's Escape belongs to a drop-down (one is open or has just closed on it),
    /// so that it does not also close the window under it.</summary>
    public static bool EscapeUsed(World world) =>
        world.FindAll<UiDropdown>().Any(d => d.IsExpanded || d._escapeFrame == world.Time.FrameCount);

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public void Show()
    {
        if (IsExpanded || _options.Count == 0) return;
        var scale = UiRoot.ScaleFor(UiRoot.ScreenSize);
        var screen = UiLayout.ScreenRect(SceneObject);
        var at = new UiBox(screen.X / scale, screen.Y / scale, screen.Width / scale, screen.Height / scale);
        var row = RowHeight > 0 ? RowHeight : at.Height;
        var height = row * _options.Count + 16;
        var canvas = new UiBox(0, 0, UiRoot.ScreenSize.X / scale, UiRoot.ScreenSize.Y / scale);
        // Opens downwards unless that would leave the screen.
        var top = at.Bottom + 6 + height <= canvas.Height ? at.Bottom + 6 : Math.Max(0, at.Y - 6 - height);

        _list = World.Build(() => BuildList(at, top, row, height));
    }

    private SceneObject BuildList(UiBox at, float top, float row, float height)
    {
        var root = World.CreateObject($"{Name} List");
        root.AddComponent<UiRoot>().SortOrder = LIST_SORT_ORDER;
        var blocker = UiBuild.Fill(root, "Blocker");
        blocker.AddComponent<UiImage>().Color = Rgba.Clear;
        blocker.AddComponent<UiButton>().OnClick += Hide;
        var panel = UiBuild.Panel(root, "Options", new Vector2(at.X, top), new Vector2(at.Width, height), UiStyle.Panel,
            UiStyle.SMALL_RADIUS, Vector2.Zero);
        for (var i = 0; i < _options.Count; i++)
        {
            var index = i;
            var colour = i == _value ? UiStyle.PanelLight : UiStyle.Panel;
            var button = UiBuild.Button(panel.SceneObject, $"Option {i}", new Vector2(8, 8 + i * row),
                new Vector2(at.Width - 16, row - 4), "", colour, Vector2.Zero);
            button.PressScale = 1f;
            UiBuild.Label(button.SceneObject, "Label", new Vector2(24, 0), new Vector2(at.Width - 64, row - 4),
                _options[i], alignment: UiTextAlignment.Left, anchor: new Vector2(0, 0.5f)).Wrapping = false;
            button.OnClick += () => Choose(index);
        }
        return root;
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    public void Hide()
    {
        if (_list.Exists()) _list.Destroy();
        _list = null;
    }
}
