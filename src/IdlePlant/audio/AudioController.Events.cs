/*
 * Plays a sound for each piece of game news. `Listen` puts this controller in the `Sounds` slot of
 * the `GameEvents` and subscribes the handlers; `Unlisten` undoes both. Handlers whose news has a
 * place pass its position to `PlayAt`, and the others use `PlayAtCamera`.
 */
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Logistics.Storage;
using IdlePlant.Production;

namespace IdlePlant.Audio;

/// <summary>The one-shot sounds the game's news call for, heard in this controller's own world.</summary>
public partial class AudioController
{
    private GameEvents? _events;

    /// <summary>
    /// Every subscription made here needs its match in `Unlisten`, or the events would go on
    /// calling this controller after it has let go.
    /// </summary>
    private void Listen(GameEvents events)
    {
        _events = events;
        events.Sounds = this;
        events.OnSalePaid += OnSalePaid;
        events.OnMachineBought += OnMachineBought;
        events.OnBuildPlaceFreed += OnBuildPlaceFreed;
        events.OnRoomBought += OnRoomBought;
        events.OnUpgradeBought += OnUpgradeBought;
        events.OnPlayerLevelUp += OnPlayerLevelUp;
        events.OnLoadTaken += OnLoadTaken;
        events.OnLoadDropped += OnLoadDropped;
    }

    private void Unlisten()
    {
        if (_events is not { } events) return;
        // Cleared only while it still points here, so a controller that has since taken the slot
        // keeps it.
        if (events.Sounds == this) events.Sounds = null;
        events.OnSalePaid -= OnSalePaid;
        events.OnMachineBought -= OnMachineBought;
        events.OnBuildPlaceFreed -= OnBuildPlaceFreed;
        events.OnRoomBought -= OnRoomBought;
        events.OnUpgradeBought -= OnUpgradeBought;
        events.OnPlayerLevelUp -= OnPlayerLevelUp;
        events.OnLoadTaken -= OnLoadTaken;
        events.OnLoadDropped -= OnLoadDropped;
        _events = null;
    }

    /// <summary>
    /// The amount plays no part: any sale gives the same clip, at the position the event carries.
    /// </summary>
    private void OnSalePaid(Vector3 at, long money) => PlayAt(AudioClipType.AddMoney, at);

    private void OnMachineBought(RoomBuildPlace place) => PlayAt(AudioClipType.BuyMachine, place.Transform.Position);

    private void OnBuildPlaceFreed(RoomBuildPlace place) => PlayAt(AudioClipType.DeleteMashine, place.Transform.Position);

    private void OnRoomBought(RoomController room) => PlayAt(AudioClipType.BuyRoom, room.Transform.Position);

    private void OnUpgradeBought() => PlayAtCamera(AudioClipType.UpgradeButton);

    private void OnPlayerLevelUp(long level) => PlayAtCamera(AudioClipType.LevelUp);

    private void OnLoadTaken(InventoryController unit)
    {
        // The clip is chosen by the unit's own data, so units can sound different; one without
        // data stays silent.
        if (unit.Data is { } data) PlayAt(data.TakeItemSound, unit.Transform.Position);
    }

    private void OnLoadDropped(InventoryController unit)
    {
        if (unit.Data is { } data) PlayAt(data.DropItemSound, unit.Transform.Position);
    }
}
