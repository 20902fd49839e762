using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Animation;

/// <summary>
/// Tweens, waits and callbacks laid out on one timeline and run as one tween. Build it right after
/// creating it, before it first runs. A sequence stops silently once any tween in it has lost its target.
/// Yoyo loops play the timeline backwards on odd loops without firing callbacks.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private double _lastStart;
    private double _position;

    internal Sequence(World world) : base(world)
    {
        Ease = Ease.Linear;
    }

    public int Count => _entries.Count;

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start of the last tween placed.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds from the sequence's start.</summary>
    public Sequence Insert(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (double.IsNaN(at) || at < 0) throw new ArgumentOutOfRangeException(nameof(at), "A tween cannot start before its sequence.");
        EnsureBuildable();
        if (ReferenceEquals(tween, this) || tween.Parent is not null)
            throw new InvalidOperationException("This tween is already part of a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops for ever cannot be placed in a sequence.");
        if (!tween.IsActive) throw new InvalidOperationException("A killed tween cannot be placed in a sequence.");
        tween.Parent = this;
        _entries.Add(new Entry(at, tween));
        _lastStart = at;
        Duration = (float)Math.Max(Duration, at + tween.FullDuration);
        return this;
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of waiting.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        EnsureBuildable();
        Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = new CallbackTween(World);
        c.AddOnComplete(callback);
        return Insert(at, c);
    }

    private void EnsureBuildable()
    {
        if (Elapsed > 0 || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    internal override bool TargetGone
    {
        get
        {
            if (base.TargetGone) return true;
            foreach (var e in _entries)
                if (e.Tween.TargetGone) return true;
            return false;
        }
    }

    internal override bool Touches(object target)
    {
        if (base.Touches(target)) return true;
        foreach (var e in _entries)
            if (e.Tween.Touches(target)) return true;
        return false;
    }

    private protected override void Apply(float progress, bool atEnd)
    {
        var target = atEnd ? Duration : progress * (double)Duration;
        if (target >= _position)
        {
            foreach (var e in _entries)
            {
                if (e.Done || target < e.At || !e.Tween.IsActive) continue;
                var local = target - e.At;
                var full = e.Tween.FullDuration;
                e.Tween.Evaluate(Math.Min(local, full));
                if (local >= e.Tween.Delay) e.Tween.FireUpdate();
                if (local < full - 1e-9) continue;
                e.Done = true;
                e.Tween.FireComplete();
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.At > _position || !e.Tween.IsActive) continue;
                e.Tween.Evaluate(Math.Max(0, target - e.At));
            }
        }
        _position = target;
    }

    private protected override void OnLoopStart()
    {
        if (LoopType == LoopType.Restart && _position > 0)
        {
            // Rewind in reverse order, so values several tweens share go back to the first one's start.
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.At <= _position && e.Tween.IsActive) e.Tween.Evaluate(0);
            }
            _position = 0;
        }
        foreach (var e in _entries) e.Done = false;
    }

    private sealed class Entry(double at, Tween tween)
    {
        public readonly double At = at;
        public readonly Tween Tween = tween;
        public bool Done;
    }

    /// <summary>A point on the timeline that only calls back.</summary>
    private sealed class CallbackTween(World world) : Tween(world)
    {
        private protected override void Apply(float progress, bool atEnd) { }
    }
}
