using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI.Tutorial;

public delegate void WindowTutorialDelegate();

/// <summary>A tutorial dialog: the foreman, a message and one button. The button tells the tutorial the
/// player has read it, then the dialog closes.</summary>
public class WindowTutorial : WindowBase
{
    private bool _confirmed;

    public UiImage? Dude { get; set; }
    public UiText? Text { get; set; }
    public UiText? ButtonText { get; set; }
    public UiButton? Button { get; set; }

    public event WindowTutorialDelegate? OnConfirm;

    /// <summary>Whether a step waits for this dialog's button.</summary>
    public bool HasContinuation => OnConfirm is not null;

    public void Confirm()
    {
        if (_confirmed || IsClosing) return;
        _confirmed = true;
        OnConfirm?.Invoke();
        base.Close();
    }

    /// <summary>A dialog a step waits on is never closed without its continuation (Escape would leave the
    /// tutorial stuck); it counts as read.</summary>
    public override void Close()
    {
        if (!_confirmed && HasContinuation) Confirm();
        else base.Close();
    }
}
