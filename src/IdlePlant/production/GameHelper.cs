using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics;
using IdlePlant.Platform;

namespace IdlePlant.Production;

/// <summary>The world object factory. For now it only creates units; it will also build machines and
/// give units their models and values.</summary>
public partial class GameHelper : BaseSystem
{
    public static GameHelper? Instance { get; private set; }

    protected internal override void Awake() => Instance = this;

    internal static void ResetStatics() => Instance = null;

    public static void CreateWorker(UnitData data, UnitConfig config, long count) =>
        Create<WorkerAi>("Worker", MapController.Instance?.WorkerEnterPoint, MapController.Workers, count);

    public static void CreateLoader(UnitData data, UnitConfig config, long count) =>
        Create<LoaderAi>("Loader", MapController.Instance?.LoaderEnterPoint, MapController.Loader, count);

    private static void Create<T>(string kind, Transform? enterPoint, List<BaseAi> registry, long count)
        where T : BaseAi, new()
    {
        if (count <= 0) return;
        var world = Instance?.World ?? World.Current
            ?? throw new InvalidOperationException("No world to create units in.");
        for (var i = 0; i < count; i++)
        {
            var unit = world.CreateObject($"{kind} {registry.Count + 1}");
            if (enterPoint is not null) unit.Transform.SetPositionAndRotation(enterPoint.Position, enterPoint.Rotation);
            registry.Add(unit.AddComponent<T>());
        }
    }
}
