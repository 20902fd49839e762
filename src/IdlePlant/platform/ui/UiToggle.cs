using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>An on/off switch: a click flips it. The check mark object is shown while it is on.</summary>
public sealed class UiToggle : UiSelectable, IUiPressHandler
{
    private bool _isOn;
    private SceneObject? _checkmark;

    /// <summary>Raised with the new state when it changes through a click or <see cref="IsOn"/>.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public SceneObject? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            Refresh();
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (for showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        Refresh();
    }

    public void OnPointerDown(UiPointerEvent e) => StartPress();

    public void OnPointerUp(UiPointerEvent e, bool inside)
    {
        if (ReleasePress(inside)) IsOn = !IsOn;
    }

    public void OnPointerCancel() => ReleasePress(false);

    private void Refresh()
    {
        if (_checkmark.Exists()) _checkmark.SetActive(_isOn);
    }
}
