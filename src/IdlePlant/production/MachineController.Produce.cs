using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;

namespace IdlePlant.Production;

/// <summary>The production step: one interaction step of a worker is one cycle.</summary>
public partial class MachineController
{
    /// <summary>Whether the output store has room for what the next cycle adds: the cycle in progress, or
    /// else the first ingredient's cycle need. A store drops what does not fit, so a smaller test would
    /// throw part of every scaled cycle away.</summary>
    public virtual bool CanInteract()
    {
        if (CurrentRecipe is not { } recipe || UnLoadWarehouse is not { } unload || !unload.StoreExists()) return false;
        if (recipe.NeedItems.Count == 0) return false;
        var adds = _produceProgress is not null ? creatingItem.Count : NeedCount(recipe.NeedItems[0], 1);
        return unload.HavePlace(recipe.ResultItem, Math.Max(1, adds), out _);
    }

    /// <summary>One frame of a worker's work here: the first frame takes the ingredients, the cycle then
    /// lasts <c>ProduceSpeed</c> seconds and the product appears on the frame it is done.</summary>
    // Its own list: the control step's may be in use when a cycle starts.
    private readonly List<ItemCount> _startNeed = new();

    public virtual bool OnUnitInteractive(BaseAi unit, SubTaskInteractive subTask)
    {
        if (_source is { Clip: not null, IsPlaying: false } source && (_events ??= Events).SoundOn) source.Play();
        if (_produceProgress is { } cycle)
        {
            if (cycle.Progress < 1f)
            {
                cycle.Progress += (float)(Time.DeltaTime / Config.ProduceSpeed);
                return false;
            }
            _produceProgress = null;
            // A warehouse keeps no amount it is given.
            UnLoadWarehouse?.AddItem(creatingItem);
            Events.RaiseItemProduced(this, creatingItem);
            GameStats.Produced(creatingItem.Count, creatingItem.Item);
            if (UpgradeController().PlayerData is { } player) CurrencyController.Instance.SecondaryAccount.Add(player.AddExpCreateItem);
            if (_source is { IsPlaying: true } playing) playing.Stop();
            return true;
        }
        if (CurrentRecipe is not { } recipe || LoadWarehouse is not { } load) return true;
        // Every cycle of every machine starts here: the ingredients are asked for on a kept list.
        var need = Need(1, _startNeed);
        long first = 0;
        for (var i = 0; i < need.Count; i++)
        {
            var missing = load.RemoveItem(need[i]);
            if (i == 0) first = need[0].Count - missing;
        }
        // The product's record is kept: the store and the listeners of the product take copies.
        creatingItem.Item = recipe.ResultItem;
        creatingItem.Count = first;
        // One record serves every cycle: nobody keeps the cycle in progress past its end.
        var next = _cycleRecord ??= new ProduceProgress();
        next.Recipe = recipe;
        next.Progress = 0f;
        _produceProgress = next;
        return false;
    }
}
