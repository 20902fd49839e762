using IdlePlant.Core;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Autoplay;

/// <summary>The headless player, its progression record and its jam watch, put into a built game scene.</summary>
public sealed record AutoplayRun(AutoPlayer Player, ProgressionRecorder Recorder, SoakWatch Watch)
{
    public const string OBJECT_NAME = "AutoPlayer";

    public static AutoplayRun Attach(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.World.CreateObject(OBJECT_NAME);
        return new AutoplayRun(o.AddComponent<AutoPlayer>(), o.AddComponent<ProgressionRecorder>(), o.AddComponent<SoakWatch>());
    }

    /// <summary>Records the last minute when the run stopped a moment short of it, the timers having started a
    /// frame after the world.</summary>
    public void Finish() => Recorder.RecordDue();

    /// <summary>Steps the world <paramref name="seconds"/> of game time in frames of <paramref name="frame"/>
    /// seconds, calling <paramref name="between"/> after each frame when given.</summary>
    public static void Play(World world, double seconds, float frame, Action? between = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var frames = (long)Math.Ceiling(seconds / frame);
        for (long i = 0; i < frames; i++)
        {
            world.Frame(frame);
            between?.Invoke();
        }
    }
}
