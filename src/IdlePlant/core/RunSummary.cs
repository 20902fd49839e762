/*
 * Gathers the figures of a run into a dictionary under fixed names. Most come from the scene
 * passed in, but the GameStats totals belong to the current world, so the scene's world must still
 * be the current one when Of is called.
 */
using CurrencySystem;

namespace IdlePlant.Core;

/// <summary>The one-object report of a headless run: the wallet, the level and what the plant did.</summary>
public static class RunSummary
{
    public static Dictionary<string, object> Of(GameScene scene, double wallSeconds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var map = scene.Map;
        // A missing controller yields 0, which looks the same as one that has done nothing.
        return new Dictionary<string, object>
        {
            ["gameSeconds"] = Math.Round(scene.World.Time.Time, 3),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["money"] = CurrencyController.Instance.MainAccount.Amount,
            ["experience"] = CurrencyController.Instance.SecondaryAccount.Amount,
            ["playerLevel"] = map.UpgradeController?.PlayerConfig?.Level ?? 0,
            ["itemsDelivered"] = GameStats.ItemsDelivered,
            ["itemsProduced"] = GameStats.ItemsProduced,
            ["itemsSold"] = map.OutputDelivery?.ItemsSold ?? 0,
            ["trucksIn"] = map.InputDelivery?.TrucksSent ?? 0,
            ["trucksOut"] = map.OutputDelivery?.TrucksSent ?? 0,
            ["openTasks"] = map.TaskManager?.Tasks.Count ?? 0,
        };
    }
}
