using System.Runtime.CompilerServices;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Persistence;

/// <summary>The child process of the kill test: this test assembly started on its own with
/// <see cref="DB_VARIABLE"/> set plays the shipped game on that store and saves in a loop until it is
/// killed. Under the test runner the variable is not set and nothing happens.</summary>
internal static class SaveLoopChild
{
    public const string DB_VARIABLE = "IDLEPLANT_SAVE_LOOP_DB";
    public const string SAVING = "saving";

    [ModuleInitializer]
    internal static void RunWhenAsked()
    {
        if (Environment.GetEnvironmentVariable(DB_VARIABLE) is not { Length: > 0 } path) return;
        try
        {
            Loop(path);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            Environment.Exit(3);
        }
    }

    private static void Loop(string path)
    {
        var store = new SqlitePreferences(path);
        var world = new World();
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(world, new GameStartOptions(content, Path.GetDirectoryName(path)!, store));
        world.Frame(1f / 60);
        if (!SaveLoadController.HasLoaded) throw new InvalidOperationException("The game did not load.");
        var coins = CurrencyController.Instance.MainAccount;
        var upgrades = scene.Map.UpgradeController!;
        var input = scene.Map.InputDelivery!.Warehouse!;
        var item = DataController.Instance.GetDatas<ItemData>()[0];
        for (var i = 0; ; i++)
        {
            // The wallet and the document carry the same number, so a reader can tell they come from one save.
            coins.Add(1);
            upgrades.InputTruckConfig!.DeliveryDelta = coins.Amount;
            if (input.GetAllItemsCount() > 100) input.RemoveItem(new ItemCount(item, 100));
            input.AddItem(new ItemCount(item, 7));
            SaveLoadController.Save();
            if (i == 0) Console.Out.WriteLine(SAVING);
        }
    }
}
