using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Production;

/// <summary>The unit bodies the factory creates and the two looks the unit records name, "Units/Worker" and
/// "Units/Loader": figures built from shapes, each with an animator, its animation controller and the point
/// where the carried load shows.</summary>
public static partial class UnitTemplates
{
    public const string WORKER_LOOK = "Units/Worker";
    public const string LOADER_LOOK = "Units/Loader";

    // How long after the carry flag changes the load reaches or leaves the hands.
    private const float TAKE_MOMENT_DELAY = 0.35f;
    private const float DROP_MOMENT_DELAY = 0.3f;

    public static Template WorkerBody { get; } = new("Units/WorkerBody", world => Body<WorkerAi, WorkerMoveController>(world, "Worker", 3.2f, 0.05f));
    public static Template LoaderBody { get; } = new("Units/LoaderBody", world => Body<LoaderAi, MoveControllerBase>(world, "Loader", 3.6f, 0.3f));

    /// <summary>Registers the looks; called once when the scene is built.</summary>
    public static void Register()
    {
        Resources.Register(WORKER_LOOK, BuildWorkerLook);
        Resources.Register(LOADER_LOOK, BuildLoaderLook);
        Resources.Register(WorkerBody);
        Resources.Register(LoaderBody);
    }

    private static SceneObject Body<TAi, TMove>(World world, string name, float speed, float stoppingDistance)
        where TAi : BaseAi, new() where TMove : MoveControllerBase, new()
    {
        var unit = world.CreateObject(name);
        // The walking sound plays from the first child.
        world.CreateObject("Audio", unit).AddComponent<AudioSource>().Loop = true;
        var agent = unit.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = stoppingDistance;
        agent.AngularSpeed = 720f;
        unit.AddComponent<TMove>();
        unit.AddComponent<InventoryController>();
        unit.AddComponent<TAi>();
        return unit;
    }

    private static AnimatorGraph Moments(string name, string carryParameter, string speedParameter) => new()
    {
        Name = name,
        Parameters = [(speedParameter, AnimatorParameterType.Float, 0f), (carryParameter, AnimatorParameterType.Bool, 0f)],
        // Every write counts, so a take after a cancelled trip (flag already set) still gets its moment.
        Moments =
        [
            AnimatorMoment.WhenBool(carryParameter, true, TAKE_MOMENT_DELAY, UnitAnimationController.TAKE_MOMENT) with { OnEveryWrite = true },
            AnimatorMoment.WhenBool(carryParameter, false, DROP_MOMENT_DELAY, UnitAnimationController.DROP_MOMENT) with { OnEveryWrite = true },
        ],
    };
}
