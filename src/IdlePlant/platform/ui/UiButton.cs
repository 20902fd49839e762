using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>A button: a click is a press and a release both over it while it is interactable.
/// While held it can shrink a little (<see cref="PressScale"/>) as feedback.</summary>
public sealed class UiButton : UiSelectable, IUiPressHandler
{
    private Vector3 _restScale = Vector3.One;
    private bool _scaled;

    /// <summary>Raised on a completed click.</summary>
    public event Action? OnClick;

    /// <summary>Raised when the pointer goes down on the button (for effects that start on the press).</summary>
    public event Action? OnPressed;

    /// <summary>Scale while held, as a share of the rest scale; 1 leaves the scale alone.</summary>
    public float PressScale { get; set; } = 1f;

    protected internal override void Awake() => World.Service<UiButtonFeedback>().Attach?.Invoke(this);

    /// <summary>Clicks the button from code, as a player would (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick?.Invoke();
    }

    public void OnPointerDown(UiPointerEvent e)
    {
        if (!StartPress()) return;
        if (PressScale != 1f)
        {
            _restScale = Transform.LocalScale;
            Transform.LocalScale = _restScale * PressScale;
            _scaled = true;
        }
        OnPressed?.Invoke();
    }

    public void OnPointerUp(UiPointerEvent e, bool inside)
    {
        if (EndPress(inside)) OnClick?.Invoke();
    }

    public void OnPointerCancel() => EndPress(false);

    protected internal override void OnDisable()
    {
        EndPress(false);
        base.OnDisable();
    }

    private bool EndPress(bool inside)
    {
        if (_scaled && !IsDestroyed)
        {
            Transform.LocalScale = _restScale;
            _scaled = false;
        }
        return ReleasePress(inside);
    }
}
