using System.Globalization;
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Production;

namespace IdlePlant.Audio;

/// <summary>The effects the game's news call for, shown in this controller's own world.</summary>
public partial class FxController
{
    private GameEvents? _events;

    private void Listen(GameEvents events)
    {
        _events = events;
        events.OnSalePaid += OnSalePaid;
        events.OnMachineBought += OnMachineBought;
        events.OnMachineUpgraded += OnMachineUpgraded;
    }

    private void Unlisten()
    {
        if (_events is not { } events) return;
        events.OnSalePaid -= OnSalePaid;
        events.OnMachineBought -= OnMachineBought;
        events.OnMachineUpgraded -= OnMachineUpgraded;
        _events = null;
    }

    private void OnSalePaid(Vector3 at, long money)
    {
        var fx = ShowFx(FxName.AddMoney, at);
        if (fx?.GetComponentInChildren<FloatingLabel>() is { } label) label.Text = "+" + money.ToString(CultureInfo.InvariantCulture);
    }

    // A load builds its machines under the loading screen, and a puff is gone before the screen is: only its
    // draws are made.
    private void OnMachineBought(RoomBuildPlace place)
    {
        if (SaveLoadController.IsLoading) SkipFx(FxName.BuildPuff, place.Transform.Position);
        else ShowFx(FxName.BuildPuff, place.Transform.Position);
    }

    private void OnMachineUpgraded(MachineController machine) => ShowFx(FxName.LevelSparkle, machine.Transform.Position);
}
