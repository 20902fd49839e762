using System.Numerics;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;
using static IdlePlant.UI.WindowPopup;

namespace IdlePlant.UI;

/// <summary>
/// One shown popup message. An auto-close popup fades out after <see cref="HideTime"/>; any other one
/// folds into the tray then and stays until its owner calls <see cref="Close"/>, but never leaves before
/// its force-stay time. Callers keep it as a reference that tests as gone once it is destroyed.
/// </summary>
public partial class PopupElement : Component
{
    public const string SHOW = "Show";
    public const string RESET = "Reset";
    public const string TRAY = "Tray";
    public const float CLOSE_DELAY = 0.3f;

    /// <summary>Where a press sends the camera. The camera controller sets it; none leaves the camera be.</summary>
    public static Action<Vector3>? CameraShowPoint
    {
        get => World.Current?.Find<ShowPoint>()?.Action;
        set => World.CurrentOrThrow.Local<ShowPoint>().Action = value;
    }

    private sealed class ShowPoint
    {
        public Action<Vector3>? Action;
    }

    private SceneObject? _target;
    private Vector3 _offset = new(3, 0, 0);
    private Action<PopupElement>? _onClose;
    private bool _destroying;

    public List<(PopupType Type, SceneObject Node)> BackgroundImages { get; } = new();
    public UiText? Text { get; set; }
    public UiImage? Icon { get; set; }
    public Animator? Animator { get; set; }

    /// <summary>Seconds until an auto-close popup closes, or any other goes to the tray.</summary>
    public float HideTime { get; set; } = 3f;

    public PopupMessage? Message { get; private set; }

    public SceneObject? Target => _target;

#pragma warning disable IDE1006 // names the popup's owners and the tutorial know it by
    public float forceStayTime { get; private set; } = 5f;
    public bool problemIsSolved { get; private set; }
    public Routine? forceStayCoroutine { get; private set; }
    public bool forceStayTimeExpired { get; private set; }
#pragma warning restore IDE1006

    public void Init(PopupMessage message, object[]? parametrs, Action<PopupElement>? onClose)
    {
        StackPopup(message, parametrs, onClose);
        SetBool(SHOW, true);
        StartRoutine(message.AutoClose ? AutoClose() : AutoHide());
    }

    /// <summary>Takes over another message of the same kind without a new showing: the force-stay wait
    /// starts again, nothing else is timed.</summary>
    public void StackPopup(PopupMessage message, object[]? parametrs, Action<PopupElement>? onClose)
    {
        ArgumentNullException.ThrowIfNull(message);
        RestartForceStay(message);
        Message = message;
        _onClose = onClose;
        ShowBackground(message.Type);
        FormatText(message, parametrs);
        SetIcon(message);
        _target = message.Target;
    }

    public void FormatText(PopupMessage message, object[]? parametrs)
    {
        if (!Text.Exists()) return;
        Text.Text = parametrs is { Length: > 0 }
            ? message.LocalizationText.GetLocalizedString(parametrs)
            : message.LocalizationText.GetLocalizedString();
    }

    public void SetIcon(PopupMessage message)
    {
        if (!Icon.Exists()) return;
        var has = !string.IsNullOrEmpty(message.Icon);
        Icon.SceneObject.SetActive(has);
        if (has) Icon.Sprite = message.Icon;
    }

    /// <summary>A newer auto-close message takes this popup over: its timer starts again with the new text.
    /// The target and the stored message stay as they were.</summary>
    public void ResetPopup(PopupMessage message, object[]? parametrs)
    {
        ArgumentNullException.ThrowIfNull(message);
        StopAllRoutines();
        forceStayCoroutine = null;
        StartRoutine(AutoClose());
        SetIcon(message);
        FormatText(message, parametrs);
        // The message may arrive during the fade-out, which has already hidden the element.
        SetBool(SHOW, true);
        Animator?.SetTrigger(RESET);
    }

    public void OnPress()
    {
        if (Message is null) return;
        if (Message.AutoClose)
        {
            SetBool(SHOW, false);
            SendCamera();
            CloseLater();
            return;
        }
        // A press shows what the message is about: the camera goes there and its window opens; the message
        // folds into the tray so it does not cover that window.
        SetBool(TRAY, true);
        SendCamera();
        if (_target.Exists() && _target.GetComponent<ITapHandler>() is { } subject) subject.OnTap();
    }

    /// <summary>Goes at once with its close animation, whatever its timers.</summary>
    public void Dismiss()
    {
        SetBool(SHOW, false);
        CloseLater();
    }

    /// <summary>The owner reports the problem solved. The popup goes now, or when its force-stay time is up.</summary>
    public void Close()
    {
        if (problemIsSolved) return;
        problemIsSolved = true;
        if (!forceStayTimeExpired) return;
        SetBool(SHOW, false);
        CloseLater();
    }

    public void OnClosePopup()
    {
        if (!_destroying)
        {
            _destroying = true;
            SceneObject.Destroy();
        }
        _onClose?.Invoke(this);
    }

    private void CloseLater()
    {
        // Several close paths may meet; the element is destroyed once, and only its listing is fixed again.
        if (!_destroying)
        {
            _destroying = true;
            SceneObject.Destroy(CLOSE_DELAY);
        }
        _onClose?.Invoke(this);
    }

    private void SendCamera()
    {
        if (_target.Exists()) World.Find<ShowPoint>()?.Action?.Invoke(_target.Transform.Position + _offset);
    }

    private void ShowBackground(PopupType type)
    {
        foreach (var (t, node) in BackgroundImages)
            if (node.Exists()) node.SetActive(t == type);
    }

    private void SetBool(string name, bool value) => Animator?.SetBool(name, value);
}
