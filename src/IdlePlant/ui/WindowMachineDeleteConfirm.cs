/*
 * Puts a yes or no question about one machine and reports the answer through a callback. OnOpen
 * and Init each build the layout if it is missing, so either may run first. DeletePress records a
 * yes, tells the caller, deletes the machine and closes; Close turns a question still open into a
 * no. The answered flag, shared by both paths, keeps the callback to a single call.
 */
using System.Globalization;
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>Asks before a machine is removed. Delete answers true and removes it; cancel, the cross and
/// any other close answer false and leave it standing.</summary>
public class WindowMachineDeleteConfirm : WindowBase
{
    public static readonly Vector2 SIZE = new(900, 640);

    private MachineController? _machine;
    private Action<bool>? _onAnswer;
    /// <summary>
    /// Init does not clear this, so one instance serves one question.
    /// </summary>
    private bool _answered;

    public UiImage? Icon { get; set; }
    public UiText? Level { get; set; }
    public UiText? MachineName { get; set; }
    public UiButton? DeleteButton { get; set; }
    public UiButton? CancelButton { get; set; }
    public UiButton? CrossButton { get; set; }

    public MachineController? Machine => _machine;

    public override void OnOpen()
    {
        if (DeleteButton is null) BuildLayout();
        base.OnOpen();
    }

    /// <summary><paramref name="onAnswer"/> hears true before the machine is deleted, false when it stays.</summary>
    public void Init(MachineController machine, Action<bool>? onAnswer = null)
    {
        // The labels and the icon must exist before they are filled below.
        if (DeleteButton is null) BuildLayout();
        _machine = machine;
        _onAnswer = onAnswer;
        if (Icon.Exists()) Icon.Sprite = machine.Data?.Icon;
        // Falls back from the machine's own name to its product's name, then to an empty text.
        if (MachineName.Exists())
            MachineName.Text = machine.Data?.Name.GetLocalizedString()
                ?? machine.CurrentRecipe?.ResultItem?.Name.GetLocalizedString() ?? "";
        // The level is read straight from the config, so the machine passed in must have one.
        if (Level.Exists()) Level.Text = Localization.Format("delete.level", machine.Config.Level.ToString(CultureInfo.InvariantCulture));
    }

    public void DeletePress()
    {
        if (IsClosing || _answered) return;
        // Set before the callback and before Close, which would otherwise send a no after the yes.
        _answered = true;
        _onAnswer?.Invoke(true);
        // Checked only after the callback, which may itself have touched the machine; one already
        // being destroyed is not deleted again.
        if (_machine.Exists() && !_machine.SceneObject.IsDestroying) _machine.OnDeletePress();
        Close();
    }

    public void CancelPress() => Close();

    /// <summary>Every way out other than delete (cancel, the cross, Escape) is a no.</summary>
    public override void Close()
    {
        // A window that may not close yet must not answer either, so this test comes before the
        // callback.
        if (!CanBeClosed || IsClosing) return;
        if (!_answered)
        {
            // Set first, so that a callback which closes this window again cannot cause a second
            // answer.
            _answered = true;
            _onAnswer?.Invoke(false);
        }
        base.Close();
    }

    private void BuildLayout()
    {
        var panel = BuildFrame(Localization.Get("delete.title"), SIZE);
        CrossButton = panel.FindChild("Close")?.GetComponent<UiButton>();
        Icon = UiBuild.Picture(panel, "Icon", new Vector2(0, 130), new Vector2(150), null, anchor: new Vector2(0.5f, 0));
        MachineName = UiBuild.Label(panel, "MachineName", new Vector2(0, 290), new Vector2(SIZE.X - 80, 64), "", 44,
            UiStyle.Text, UiTextAlignment.Center, new Vector2(0.5f, 0));
        Level = UiBuild.Label(panel, "Level", new Vector2(0, 356), new Vector2(SIZE.X - 80, 50), "", 36,
            UiStyle.Accent, UiTextAlignment.Center, new Vector2(0.5f, 0));
        UiBuild.Label(panel, "Question", new Vector2(0, 410), new Vector2(SIZE.X - 80, 50), Localization.Get("delete.question"),
            32, UiStyle.TextDim, UiTextAlignment.Center, new Vector2(0.5f, 0));
        // The two buttons' centres lie 400 apart and each is 340 wide, which leaves a gap of 60.
        DeleteButton = UiBuild.Button(panel, "DeleteButton", new Vector2(-200, -40), new Vector2(340, 100),
            Localization.Get("delete.delete"), UiStyle.Danger, new Vector2(0.5f, 1), 40);
        DeleteButton.OnClick += DeletePress;
        CancelButton = UiBuild.Button(panel, "CancelButton", new Vector2(200, -40), new Vector2(340, 100),
            Localization.Get("delete.cancel"), UiStyle.Button, new Vector2(0.5f, 1), 40);
        CancelButton.OnClick += CancelPress;
    }
}
