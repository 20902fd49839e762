using System.Numerics;
using IdlePlant.Platform;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>Asks before a machine is removed. A small stand-in that the build windows replace: it answers
/// the machine window and deletes on confirmation.</summary>
public class WindowMachineDeleteConfirm : WindowBase
{
    private MachineController? _machine;
    private Action<bool>? _onAnswer;

    public UiButton? DeleteButton { get; private set; }
    public UiButton? CancelButton { get; private set; }

    public void Init(MachineController machine, Action<bool> onAnswer)
    {
        _machine = machine;
        _onAnswer = onAnswer;
        var panel = BuildFrame(Localization.Get("upgrade.delete"), new Vector2(900, 420));
        var bottom = new Vector2(0.5f, 1);
        CancelButton = UiBuild.Button(panel, "CancelButton", new Vector2(-200, -50), new Vector2(340, 110), Localization.Get("upgrade.keep"),
            UiStyle.PanelLight, bottom);
        CancelButton.OnClick += () => Answer(false);
        DeleteButton = UiBuild.Button(panel, "DeleteButton", new Vector2(200, -50), new Vector2(340, 110),
            Localization.Get("upgrade.delete"), UiStyle.Danger, bottom);
        DeleteButton.OnClick += () => Answer(true);
    }

    private void Answer(bool delete)
    {
        if (IsClosing) return;
        _onAnswer?.Invoke(delete);
        if (delete && _machine.Exists()) _machine.OnDeletePress();
        Close();
    }
}
