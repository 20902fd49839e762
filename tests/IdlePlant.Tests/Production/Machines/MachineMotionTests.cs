/*
 * Plays the shipped game in a stepped world, once normally and once headless, and compares the
 * local poses of the parts under a machine's Body with a snapshot taken right after it is placed.
 * The first loop looks for movement during a cycle. The normal run then waits for the cycle to
 * end, where the poses must equal the snapshot exactly.
 */
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using static IdlePlant.Tests.Support.Steps;

namespace IdlePlant.Tests.Production.Machines;

/// <summary>A working machine moves its parts, and they come back to rest when it stops; a headless world
/// does not pay for it.</summary>
public class MachineMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_machine_moves_while_a_cycle_runs_and_rests_after_and_not_at_all_headless(bool headless)
    {
        var world = new World { Headless = headless };
        var scene = GameSetup.Build(world, new GameStartOptions(DataPaths.ContentRoot, Path.GetTempPath(), new MemoryPreferences()));
        world.Step(1.6, 30);
        var place = scene.Map.Rooms[0].Places[0];
        place.OnSelectMachine(DataController.Instance.GetDatas<MachineData>().First(m => m.UnlockLevel == 1), null);
        var machine = place.CurrentMachine!;
        var parts = machine.SceneObject.FindChild("Body")!.Children.Select(c => c.Transform).ToList();
        // ToList fixes the poses now; a lazy query would read the moving transforms again at each
        // comparison.
        var rest = parts.Select(Pose).ToList();

        var moved = false;
        // At most 240 s, or 7200 frames. A correct headless run uses them all, since moved stays
        // false.
        for (var t = 0; t < 240 * 30 && !moved; t++)
        {
            world.Frame(1f / 30);
            moved = machine.Progress is not null && parts.Select(Pose).Zip(rest).Any(p => !p.First.Equals(p.Second));
        }
        Assert.Equal(!headless, moved);
        if (headless) return;

        StepUntil(world, () => machine.Progress is null, 60, "the cycle ends");
        // The frame that ended the cycle put every part back.
        Assert.Null(machine.Progress);
        Assert.Equal(rest, parts.Select(Pose));
    }

    private static (Vector3, Quaternion, Vector3) Pose(Transform t) => (t.LocalPosition, t.LocalRotation, t.LocalScale);
}
