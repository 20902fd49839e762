using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Animation;

/// <summary>
/// A timed change run by the world's <see cref="TweenRunner"/>: a delay, then one or more loops of
/// <see cref="Duration"/> seconds. Set it up with the fluent calls of <see cref="TweenSettings"/> right
/// after creating it; it first advances in the frame after the one that created it. A tween whose
/// target object or component is destroyed stops silently, without its completion callback.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private int _loop;
    private bool _begun;

    private protected Tween(World world)
    {
        World = world;
        CreatedFrame = world.Time.FrameCount;
    }

    public World World { get; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Runs on real time, unaffected by the clock's time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>What the tween changes (a transform, a group, ...), for <see cref="Tweens.Kill"/>.</summary>
    public object? Target { get; private set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Seconds this tween has run, its delay included.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>The sequence this tween was placed in; it then runs only as part of it.</summary>
    public Sequence? Parent { get; internal set; }

    internal long CreatedFrame { get; }

    private SceneObject? _linkObject;
    private Component? _linkComponent;

    internal void SetTargetCore(object? target)
    {
        Target = target;
        _linkComponent = target as Component;
        _linkObject = target switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            _ => null,
        };
    }

    internal void AddOnComplete(Action action) => _onComplete += action;
    internal void AddOnUpdate(Action action) => _onUpdate += action;

    /// <summary>True once the object or component it works on has been destroyed.</summary>
    internal virtual bool TargetGone =>
        (_linkComponent is not null && _linkComponent.IsDestroyed) || (_linkObject is not null && _linkObject.IsDestroyed);

    internal virtual bool Touches(object target) =>
        ReferenceEquals(Target, target) || (_linkObject is not null && ReferenceEquals(_linkObject, target));

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end (the end
    /// of the current loop for endless loops) and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetGone)
        {
            try
            {
                Evaluate(Loops < 0 ? Delay + (double)Duration * (_loop + 1) : FullDuration);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tween failed while completing");
            }
        }
        IsActive = false;
        if (!complete) return;
        IsComplete = true;
        FireComplete();
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (TargetGone)
        {
            IsActive = false;
            return;
        }
        Elapsed += dt;
        var full = FullDuration;
        var done = Elapsed >= full - 1e-6;
        try
        {
            Evaluate(done ? full : Elapsed);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween failed");
            IsActive = false;
            return;
        }
        if (Elapsed >= Delay) FireUpdate();
        if (!done || !IsActive) return;
        IsActive = false;
        IsComplete = true;
        FireComplete();
    }

    /// <summary>Puts the tween in its state at <paramref name="time"/> seconds from its start (delay
    /// included). Loops passed on the way are finished first, so sequences fire what lies in them.</summary>
    internal void Evaluate(double time)
    {
        if (time < Delay)
        {
            if (_begun)
            {
                _loop = 0;
                OnLoopStart();
                GotoLoopPosition(0, 0);
            }
            return;
        }
        time -= Delay;
        int loop;
        double pos;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Math.Max(0, Loops - 1);
            pos = 0;
        }
        else
        {
            var whole = Math.Floor(time / Duration);
            if (Loops >= 0 && whole >= Loops)
            {
                loop = Loops - 1;
                pos = Duration;
            }
            else
            {
                loop = (int)Math.Min(whole, int.MaxValue - 1);
                pos = time - whole * Duration;
            }
        }
        if (loop > _loop)
        {
            // A huge step skips whole pairs of loops (keeping the yoyo direction) rather than replaying each.
            if (loop - _loop > 4) _loop += (loop - _loop - 2) / 2 * 2;
            while (_loop < loop)
            {
                GotoLoopPosition(_loop, Duration);
                _loop++;
                OnLoopStart();
            }
        }
        else if (loop < _loop)
        {
            _loop = loop;
            OnLoopStart();
        }
        GotoLoopPosition(loop, pos);
    }

    private void GotoLoopPosition(int loop, double pos)
    {
        _begun = true;
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        var p = forward ? pos : Duration - pos;
        var t = Duration > 0f ? (float)(p / Duration) : 1f;
        Apply(Easing.Evaluate(Ease, t), t >= 1f);
    }

    /// <summary>Sets the target to the state at eased progress <paramref name="progress"/> of one loop;
    /// <paramref name="atEnd"/> when the loop is over, so the end value is met exactly.</summary>
    private protected abstract void Apply(float progress, bool atEnd);

    /// <summary>Called when a new loop begins (also when a sequence rewinds a nested tween).</summary>
    private protected virtual void OnLoopStart() { }

    internal void FireUpdate() => Call(_onUpdate);

    internal void FireComplete() => Call(_onComplete);

    private static void Call(Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween callback failed");
        }
    }
}
