using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Production;

namespace IdlePlant.UI.Tutorial;

/// <summary>What the tutorial hears from the game, and the gates it answers for it.</summary>
public partial class TutorialSystem
{
    private GameEvents? _events;

    private void Listen(GameEvents events)
    {
        if (_events == events) return;
        if (_events is not null) Unlisten(_events);
        _events = events;
        events.Tutorial = this;
        events.OnGameLoaded += OnGameLoaded;
        events.OnMachineBought += OnMachineBought;
        events.OnItemProduced += OnItemProduced;
        events.OnItemSold += OnItemSold;
    }

    private void Unlisten(GameEvents events)
    {
        if (events.Tutorial == this) events.Tutorial = null;
        events.OnGameLoaded -= OnGameLoaded;
        events.OnMachineBought -= OnMachineBought;
        events.OnItemProduced -= OnItemProduced;
        events.OnItemSold -= OnItemSold;
        _events = null;
    }

    // Only the current world's tutorial answers, as it did when the game called it by its instance.
    private bool InCharge => Instance == this;

    private void OnGameLoaded()
    {
        if (InCharge) InitTutorial();
    }

    private void OnMachineBought(RoomBuildPlace place)
    {
        if (InCharge) MachineBought(place.ID);
    }

    private void OnItemProduced(MachineController machine, ItemCount item)
    {
        if (InCharge) OnCreateItem(item.Count);
    }

    private void OnItemSold(ItemCount item)
    {
        if (InCharge) OnSellItem(item.Count);
    }
}
