/*
 * Turns game events into windows: a handler opens its window through OpenWindow and, where the
 * window has a subject, hands it over with Init. Awake subscribes the handlers to the events of
 * the controller's world and OnDestroy removes them again. Some handlers then report the opened
 * window to the tutorial, if there is one.
 */
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Logistics.Storage;
using IdlePlant.Production;
using IdlePlant.UI.Tutorial;

namespace IdlePlant.UI;

/// <summary>The windows the game's taps and level steps open.</summary>
public partial class UiController
{
    /// <summary>
    /// Keep this list and Unsubscribe in step: a handler missing there would still be called after
    /// the controller is destroyed.
    /// </summary>
    private void Subscribe(GameEvents events)
    {
        events.OnMachineTapped += OpenMachine;
        events.OnMachineStoreTapped += OpenMachineOfStore;
        events.OnWarehouseTapped += OpenWarehouse;
        events.OnBuildPlaceTapped += OpenBuild;
        events.OnRoomTapped += OfferRoom;
        events.OnDockTapped += OpenFleet;
        events.OnLevelRecordsLoaded += OnLevelRecordsLoaded;
        events.OnLevelStep += OpenLevelUp;
    }

    private void Unsubscribe(GameEvents events)
    {
        events.OnMachineTapped -= OpenMachine;
        events.OnMachineStoreTapped -= OpenMachineOfStore;
        events.OnWarehouseTapped -= OpenWarehouse;
        events.OnBuildPlaceTapped -= OpenBuild;
        events.OnRoomTapped -= OfferRoom;
        events.OnDockTapped -= OpenFleet;
        events.OnLevelRecordsLoaded -= OnLevelRecordsLoaded;
        events.OnLevelStep -= OpenLevelUp;
    }

    // Only the controller in charge opens windows; a second one in the scene stays quiet.
    private bool InCharge => Instance == this;

    private void OpenMachine(MachineController machine)
    {
        if (!InCharge) return;
        var window = OpenWindow<WindowMachine>();
        window.Init(machine);
        // Told only after Init, so the tutorial receives a window that already has its machine.
        TutorialSystem.Instance?.OnUpgradeMachineOpen(machine.Config, window);
    }

    /// <summary>
    /// A tap on a machine's store opens the window of the machine it belongs to, without telling
    /// the tutorial.
    /// </summary>
    private void OpenMachineOfStore(MachineWarehouse store)
    {
        if (InCharge) OpenWindow<WindowMachine>().Init(store.controller);
    }

    private void OpenWarehouse(WarehouseController warehouse)
    {
        if (!InCharge) return;
        var window = OpenWindow<WindowWarehouse>();
        window.Init(warehouse);
        TutorialSystem.Instance?.OnWarehouseWindowOpen(warehouse.Config, window);
    }

    private void OpenBuild(RoomBuildPlace place)
    {
        if (!InCharge) return;
        var window = OpenWindow<WindowSelectBuild>();
        window.Init(DataController.Instance.GetDatas<MachineData>(), place);
        TutorialSystem.Instance?.OnBuyMachineWindowOpen(window);
    }

    private void OfferRoom(RoomController room)
    {
        // The purchase itself stays with the room: the window gets the room's OnBuy as its
        // callback, and nothing is bought here.
        if (InCharge) OpenWindow<WindowBuyRoom>().Init(room, room.OnBuy);
    }

    private void OpenFleet(DeliveryController fleet)
    {
        if (!InCharge) return;
        // The fleet's type alone picks the window, which gets no Init; a fleet of neither type
        // opens nothing.
        if (fleet is InputDeliveryController) OpenWindow<WindowInputDelivery>();
        else if (fleet is OutputDeliveryController) OpenWindow<WindowOutputDelivery>();
    }

    private void OnLevelRecordsLoaded()
    {
        // This sets GameWindow and PopupWindow. While PopupWindow is unset, OpenWindow still works
        // but skips putting the popup layers back in order.
        if (InCharge) OpenBaseWindows();
    }

    private void OpenLevelUp(PlayerConfig player)
    {
        if (InCharge) OpenWindow<WindowLevelUp>().Init(player);
    }
}
