using System.Text.Json.Nodes;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Production;

namespace IdlePlant.Debug;

/// <summary>Grown plants for benches and long-run checks, built only through the game's own operations:
/// every room bought, a machine on every build place, crews raised by upgrades.</summary>
public static class PlantBuilder
{
    /// <summary>Start-up and the loading screen of a new game, in frames of <paramref name="fps"/>.</summary>
    public static void StartUp(GameScene scene, int fps = 60) => scene.World.Step(1.6, fps);

    /// <summary>Unlocks every room, fills every empty build place (the machines in order of their unlock
    /// level, shifted per room so that rooms differ) and upgrades workers and loaders until each crew has
    /// <paramref name="crew"/> units; a crew larger than the top level gives is completed by the unit factory
    /// the upgrades use.</summary>
    public static void Develop(GameScene scene, int crew)
    {
        var map = scene.Map;
        var machines = DataController.Instance.GetDatas<MachineData>().OrderBy(m => m.UnlockLevel).ToList();
        for (var r = 0; r < map.Rooms.Count; r++)
        {
            var room = map.Rooms[r];
            if (!room.Unlocked)
            {
                room.Unlocked = true;
                room.OnUnlockRoom();
            }
            for (var p = 0; p < room.Places.Count; p++)
                if (room.Places[p].CurrentMachine is null)
                    room.Places[p].OnSelectMachine(machines[(3 * r + p) % machines.Count], null);
        }
        var upgrades = map.UpgradeController ?? throw new InvalidOperationException("The scene has no upgrade controller.");
        Raise(upgrades.WorkerConfig!, upgrades.WorderData, crew);
        Raise(upgrades.LoaderConfig!, upgrades.LoaderData, crew);
        if (crew > MapController.Workers.Count) GameHelper.CreateWorker(upgrades.WorderData, upgrades.WorkerConfig!, crew - MapController.Workers.Count);
        if (crew > MapController.Loader.Count) GameHelper.CreateLoader(upgrades.LoaderData, upgrades.LoaderConfig!, crew - MapController.Loader.Count);
    }

    private static void Raise(UnitConfig config, UnitData data, int crew)
    {
        while (config.Count < crew && config.Level < Bounds.MAX_LEVEL) config.Upgrade(data);
    }

    /// <summary>The shipped map grown to <paramref name="rooms"/> rooms: copies of its rooms set side by side
    /// outwards from the middle road, each with four build places.</summary>
    public static string LargeMap(string shippedMapJson, int rooms)
    {
        var map = JsonNode.Parse(shippedMapJson)!.AsObject();
        var shipped = map["rooms"]!.AsArray();
        var grown = new JsonArray();
        for (var i = 0; i < rooms; i++)
        {
            var room = shipped[i % shipped.Count]!.DeepClone().AsObject();
            var copy = i / shipped.Count;
            var center = Point(room["center"]!);
            var shift = new[] { Math.Sign(center[0]) * 60.0 * copy, 0, 0 };
            Move(room, "center", shift);
            var store = room["warehouse"]!.AsObject();
            foreach (var key in new[] { "position", "workerPoint", "loaderPoint" }) Move(store, key, shift);
            store["name"] = $"Room {i + 1} Warehouse";
            var places = room["buildPlaces"]!.AsArray();
            foreach (var place in places) Move(place!.AsObject(), "position", shift);
            if (places.Count < 4)
                places.Add(new JsonObject
                {
                    ["id"] = places.Count + 1,
                    ["position"] = new JsonArray(center[0] + shift[0] - 6, 0, center[2] + 1),
                });
            room["name"] = $"Room {i + 1}";
            room["number"] = i + 1;
            room["unlocked"] = i == 0;
            grown.Add(room);
        }
        map["rooms"] = grown;
        return map.ToJsonString();
    }

    private static double[] Point(JsonNode node) => node.AsArray().Select(v => v!.GetValue<double>()).ToArray();

    private static void Move(JsonObject owner, string key, double[] by)
    {
        var p = Point(owner[key]!);
        owner[key] = new JsonArray(p[0] + by[0], p[1] + by[1], p[2] + by[2]);
    }
}
