using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>Base of the widgets that react to the pointer: interactable state, hover and press looks
/// applied as a tint of the target graphic.</summary>
public abstract class UiSelectable : Component
{
    private UiImage? _targetGraphic;

    /// <summary>False greys the widget out and ignores presses. An opacity group above with
    /// <see cref="CanvasGroup.Interactable"/> off does the same.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted by the state; the image on the same object unless set.</summary>
    public UiImage? TargetGraphic
    {
        get => _targetGraphic ??= SceneObject.GetComponent<UiImage>();
        set => _targetGraphic = value;
    }

    /// <summary>Whether the state tints the target graphic (off when another effect gives the feedback).</summary>
    public bool Transition { get; set; } = true;

    public Rgba NormalTint { get; set; } = Rgba.White;
    public Rgba HoverTint { get; set; } = new(235, 235, 235);
    public Rgba PressedTint { get; set; } = new(200, 200, 200);
    public Rgba DisabledTint { get; set; } = new(200, 200, 200, 140);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; protected set; }

    /// <summary>Own flag and every enabled opacity group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsDestroyed: false, Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    public Rgba CurrentTint => !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    protected internal override void LateUpdate() => ApplyTint();

    protected internal override bool PresentationOnly => true;

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    /// <summary>A pointer went down on the widget: pressed, unless it takes no input now (then false).</summary>
    protected bool StartPress()
    {
        if (!IsInteractable()) return false;
        IsPressed = true;
        ApplyTint();
        return true;
    }

    /// <summary>The press ends; true when it makes a click: it was pressed, the pointer came up
    /// <paramref name="inside"/>, and the widget still takes input.</summary>
    protected bool ReleasePress(bool inside)
    {
        var was = IsPressed;
        IsPressed = false;
        ApplyTint();
        return was && inside && IsInteractable();
    }

    protected void ApplyTint()
    {
        if (Transition && TargetGraphic is { } g && g.Exists()) g.Tint = CurrentTint;
    }
}
