/*
 * Spawns workers and loaders into the running world. The static CreateWorker and CreateLoader ask
 * Ready for the factory of the current world, and stop if it gives null. Both then run Create,
 * differing only in template, entry point, registry list and counter. Create instantiates, names
 * and initialises each unit, and lists it in the registry only after that. The counters live on
 * the factory instance and supply the numbers in the unit names.
 */
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Production;

/// <summary>The world object factory: item models, pallets and units, each created with the registration
/// the rest of the game relies on.</summary>
public partial class GameHelper : BaseSystem
{
    public static GameHelper? Instance => World.Current?.Find<GameHelper>();

    public Template? WorkerRef { get; set; } = UnitTemplates.WorkerBody;
    public Template? LoaderRef { get; set; } = UnitTemplates.LoaderBody;

#pragma warning disable IDE1006
    /// <summary>Workers created so far in this run; only grows.</summary>
    public long workersNumber;

    /// <summary>Loaders created so far in this run; only grows.</summary>
    public long loadersNumber;
#pragma warning restore IDE1006

    protected internal override void Awake()
    {
        World.Register(this);
        ApplyDisplaySettings();
    }

    public static void CreateWorker(UnitData data, UnitConfig config, long count)
    {
        if (Ready(count) is not { } factory) return;
        factory.Create(factory.WorkerRef, "Worker ({0})", factory.World.Get<MapController>().WorkerEnterPoint, MapController.Workers,
            () => factory.workersNumber++, data, config, count);
    }

    public static void CreateLoader(UnitData data, UnitConfig config, long count)
    {
        if (Ready(count) is not { } factory) return;
        factory.Create(factory.LoaderRef, "Loader ({0})", factory.World.Get<MapController>().LoaderEnterPoint, MapController.Loader,
            () => factory.loadersNumber++, data, config, count);
    }

    private static GameHelper? Ready(long count)
    {
        // A count of zero or less is no error: nothing is logged and the callers simply return.
        if (count <= 0) return null;
        if (Instance.Exists()) return Instance;
        Log.Error("No GameHelper: no units are created.");
        return null;
    }

    private void Create(Template? template, string name, Transform? enterPoint, List<BaseAi> registry, Func<long> nextNumber,
        UnitData data, UnitConfig config, long count)
    {
        if (template is null)
        {
            Log.Error($"No unit template for '{name}': no units are created.");
            return;
        }
        // Without an existing entry point the units are still created, just with no position or
        // rotation passed on.
        var at = enterPoint.Exists() ? enterPoint : null;
        for (var i = 0; i < count; i++)
        {
            var unit = at is null
                ? World.Instantiate(template)
                : World.Instantiate(template, at.Position, at.Rotation);
            // The counter is post-increased, so the name gets its old value: from 0, a count of 3
            // names "Worker (0)" to "Worker (2)" and leaves the counter at 3.
            unit.Name = string.Format(name, nextNumber());
            // The same template serves the whole loop, so a missing controller ends it; the number
            // already drawn stays used.
            if (unit.GetComponent<BaseAi>() is not { } ai)
            {
                Log.Error($"Unit template '{template.Name}' has no unit controller.");
                unit.Destroy();
                return;
            }
            ai.Init(data, config);
            registry.Add(ai);
        }
    }
}
