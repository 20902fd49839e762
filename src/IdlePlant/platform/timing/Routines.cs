using System.Collections;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Timing;

/// <summary>The stage of a frame at which a waiting routine is looked at again.</summary>
public enum RoutineStage
{
    FixedStep,
    Update,
    EndOfFrame,
}

/// <summary>Something a routine can yield to wait on. Yielding null waits one frame.</summary>
public abstract class WaitInstruction
{
    internal virtual RoutineStage Stage => RoutineStage.Update;

    /// <summary>Called once when the routine yields this instruction.</summary>
    internal virtual void Begin(Clock clock) { }

    internal abstract bool IsDone(Clock clock);
}

/// <summary>The same wait as <see cref="Wait.Seconds"/>, for a length set before each yield: for an owner that
/// keeps one for a routine it starts again and again.</summary>
public sealed class SecondsWait : WaitInstruction
{
    private double _until;

    public double Seconds { get; set; }

    internal override void Begin(Clock clock) => _until = clock.Time + Seconds;

    internal override bool IsDone(Clock clock) => clock.Time >= _until - 1e-9;
}

public static class Wait
{
    /// <summary>Game seconds (scaled by the clock's time scale).</summary>
    public static WaitInstruction Seconds(double seconds) => new WaitGameSeconds(seconds);

    /// <summary>Wall-clock seconds, as the host reports them; not scaled.</summary>
    public static WaitInstruction RealSeconds(double seconds) => new WaitRealSeconds(seconds);

    /// <summary>Resumes right after the next fixed step.</summary>
    public static WaitInstruction FixedStep { get; } = new WaitStageOnly(RoutineStage.FixedStep);

    /// <summary>Resumes at the end of this frame, after every late update.</summary>
    public static WaitInstruction EndOfFrame { get; } = new WaitStageOnly(RoutineStage.EndOfFrame);

    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, true);

    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, false);

    private sealed class WaitGameSeconds(double seconds) : WaitInstruction
    {
        private double _until;
        internal override void Begin(Clock clock) => _until = clock.Time + seconds;
        internal override bool IsDone(Clock clock) => clock.Time >= _until - 1e-9;
    }

    private sealed class WaitRealSeconds(double seconds) : WaitInstruction
    {
        private double _until;
        internal override void Begin(Clock clock) => _until = clock.RealTime + seconds;
        internal override bool IsDone(Clock clock) => clock.RealTime >= _until - 1e-9;
    }

    private sealed class WaitStageOnly(RoutineStage stage) : WaitInstruction
    {
        internal override RoutineStage Stage => stage;
        internal override bool IsDone(Clock clock) => true;
    }

    private sealed class WaitCondition(Func<bool> condition, bool until) : WaitInstruction
    {
        internal override bool IsDone(Clock clock) => condition() == until;
    }
}

/// <summary>A running routine: an iterator stepped by the world, with nested iterators run in place.</summary>
public sealed class Routine
{
    // The iterator running now, and below it those that started it: most routines never nest, and one
    // starts with nearly every delivery, so the stack is made only for the first nested one.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;
    private object? _waitingOn;
    // The stage of _waitingOn, kept with it: every stage of every frame asks it of every routine.
    private RoutineStage _stage = RoutineStage.Update;
    private long _lastStepFrame = -1;

    internal Routine(IEnumerator body, Component? owner)
    {
        _top = body;
        Owner = owner;
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }

    // Set while the runner holds the routine: until it has let go, a done routine cannot run again.
    internal bool Listed { get; set; }

    /// <summary>Makes a done routine, no longer held by the runner, new again with <paramref name="body"/>.</summary>
    internal void Reset(IEnumerator body)
    {
        _top = body;
        _below?.Clear();
        Await(null);
        _lastStepFrame = -1;
        IsDone = false;
        WasStopped = false;
        Error = null;
        Completed = null;
    }
    public bool WasStopped { get; private set; }

    /// <summary>The exception that ended the routine, if one did.</summary>
    public Exception? Error { get; private set; }

    public event Action<Routine>? Completed;

    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        _top = null;
        _below?.Clear();
        Await(null);
        Completed?.Invoke(this);
    }

    internal RoutineStage Stage => _stage;

    private void Await(object? on)
    {
        _waitingOn = on;
        _stage = on is WaitInstruction w ? w.Stage : RoutineStage.Update;
    }

    internal bool OwnerGone => Owner is not null && (Owner.IsDestroyed || !Owner.SceneObject.ActiveInHierarchy);

    /// <summary>Whether the routine's current wait is over at this stage of this frame. Waits checked at
    /// the update stage never resume in the frame that began them, as a one-frame wait must not.</summary>
    internal bool Ready(Clock clock, RoutineStage stage)
    {
        if (IsDone || stage != Stage) return false;
        if (stage == RoutineStage.Update && _lastStepFrame == clock.FrameCount) return false;
        return _waitingOn switch
        {
            null => true,
            WaitInstruction w => w.IsDone(clock),
            Routine r => r.IsDone,
            Task t => t.IsCompleted,
            _ => true,
        };
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Step(World world)
    {
        if (_waitingOn is Task { IsFaulted: true } failed)
        {
            Fail(failed.Exception!.InnerExceptions.Count == 1 ? failed.Exception.InnerException! : failed.Exception);
            return;
        }
        Await(null);
        _lastStepFrame = world.Time.FrameCount;
        while (!IsDone && _top is { } top)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            if (IsDone) return; // stopped from inside its own body
            if (!moved)
            {
                _top = _below is { Count: > 0 } below ? below.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    (_below ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                case WaitInstruction w:
                    w.Begin(world.Time);
                    Await(w);
                    return;
                case Routine r when r.IsDone:
                    continue;
                case Task t when t.IsCompletedSuccessfully:
                    continue;
                default:
                    Await(top.Current);
                    return;
            }
        }
        if (!IsDone) Finish();
    }

    private void Fail(Exception e)
    {
        Error = e;
        Log.Exception(e, $"Routine of {Owner?.ToString() ?? "the world"} failed");
        Finish();
    }
}

/// <summary>Holds and steps every running routine of a world.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(IEnumerator body, Component? owner = null) => Run(new Routine(body, owner));

    /// <summary>As <see cref="Start"/>, running <paramref name="done"/> again when it is over and let go and
    /// its owner is the same: for an owner that starts the same kind of routine very often and holds the
    /// only reference to the old one.</summary>
    internal Routine Restart(Routine? done, IEnumerator body, Component? owner)
    {
        if (done is not { IsDone: true, Listed: false } || done.Owner != owner) return Start(body, owner);
        done.Reset(body);
        return Run(done);
    }

    private Routine Run(Routine r)
    {
        _routines.Add(r);
        r.Listed = true;
        r.Step(_world);
        return r;
    }

    public void StopAll(Component owner)
    {
        // Stopping only marks a routine done, and routines started meanwhile belong to no stopped owner.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
            if (_routines[i].Owner == owner) _routines[i].Stop();
    }

    internal void Tick(RoutineStage stage)
    {
        var clock = _world.Time;
        // Routines started by a step wait for the next tick; done ones leave only after the walk.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.OwnerGone)
            {
                r.Stop();
                continue;
            }
            if (r.Ready(clock, stage)) r.Step(_world);
        }
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) r.Listed = false;
            else _routines[kept++] = r;
        }
        if (kept < _routines.Count) _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
