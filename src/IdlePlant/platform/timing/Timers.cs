using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Timing;

/// <summary>Periodic and one-shot timers on the world's game clock, run on the main thread.</summary>
public sealed class Timers
{
    private readonly Clock _clock;
    private readonly List<Entry> _entries = new();
    // The live entries by their next time, earliest first, so a tick touches only those due; the due ones
    // then fire in the order they were made, as a walk over all of them would.
    private readonly List<Entry> _queue = new();
    private readonly List<Entry> _due = new();
    private long _made;
    private int _disposedQueued;

    internal Timers(Clock clock) => _clock = clock;

    public int Count => _entries.Count;

    /// <summary>Calls <paramref name="action"/> every <paramref name="period"/> game seconds, the first
    /// time one period from now. A long frame fires once for each period it covered.</summary>
    public IDisposable Every(double period, Action action) => Every(period, action, null);

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delay"/> game seconds from now.</summary>
    public IDisposable After(double delay, Action action) => After(delay, action, null);

    internal IDisposable Every(double period, Action action, Component? owner)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period), "A timer's period must be positive.");
        return Add(new Entry(this, _clock.Time + period, period, action, owner));
    }

    internal IDisposable After(double delay, Action action, Component? owner) =>
        Add(new Entry(this, _clock.Time + Math.Max(0, delay), 0, action, owner));

    private Entry Add(Entry e)
    {
        ArgumentNullException.ThrowIfNull(e.Action);
        if (e.Owner is { } owner) owner.OwnedTimers++;
        e.Made = ++_made;
        _entries.Add(e);
        Push(e);
        return e;
    }

    /// <summary>Stops every timer that <paramref name="owner"/> started.</summary>
    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _entries.Count && owner.OwnedTimers > 0; i++)
            if (_entries[i].Owner == owner) _entries[i].Dispose();
    }

    internal void Tick()
    {
        var now = _clock.Time + 1e-9;
        // Timers made by a callback start with the next tick; disposed ones leave only after the walk.
        _due.Clear();
        while (_queue.Count > 0 && now >= _queue[0].Next)
        {
            var e = Pop();
            if (e.Disposed) _disposedQueued--;
            else _due.Add(e);
        }
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Made.CompareTo(b.Made));
        foreach (var e in _due)
        {
            while (!e.Disposed && now >= e.Next)
            {
                try
                {
                    // An owner whose object goes at the end of this frame plans nothing more.
                    if (e.Owner is not { } o || !(o.DestroyPending || o.SceneObject.IsDestroying)) e.Action();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Timer callback failed");
                }
                if (e.Period <= 0) e.Dispose();
                else e.Next += e.Period;
            }
            if (!e.Disposed) Push(e);
            else _disposedQueued--; // counted when disposed, but no longer queued
        }
        _due.Clear();
        if (_anyDisposed) _entries.RemoveAll(static e => e.Disposed);
        _anyDisposed = false;
        // Disposed entries wait in the queue until their time; many of them are cleared out at once.
        if (_disposedQueued > 16 && _disposedQueued > _queue.Count / 2) Rebuild();
    }

    private bool _anyDisposed;

    private void Rebuild()
    {
        _queue.Clear();
        _disposedQueued = 0;
        foreach (var e in _entries)
            if (!e.Disposed) Push(e);
    }

    // A binary heap on Next; entries of equal time come out in any order, the sort by Made settles it.
    private void Push(Entry e)
    {
        _queue.Add(e);
        var i = _queue.Count - 1;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_queue[parent].Next <= e.Next) break;
            _queue[i] = _queue[parent];
            i = parent;
        }
        _queue[i] = e;
    }

    private Entry Pop()
    {
        var top = _queue[0];
        var last = _queue[^1];
        _queue.RemoveAt(_queue.Count - 1);
        var n = _queue.Count;
        if (n == 0) return top;
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= n) break;
            if (child + 1 < n && _queue[child + 1].Next < _queue[child].Next) child++;
            if (_queue[child].Next >= last.Next) break;
            _queue[i] = _queue[child];
            i = child;
        }
        _queue[i] = last;
        return top;
    }

    private sealed class Entry(Timers timers, double next, double period, Action action, Component? owner) : IDisposable
    {
        public double Next = next;
        public readonly double Period = period;
        public readonly Action Action = action;
        public readonly Component? Owner = owner;
        public long Made;
        public bool Disposed;

        public void Dispose()
        {
            if (Disposed) return;
            Disposed = true;
            timers._anyDisposed = true;
            timers._disposedQueued++;
            if (Owner is not null) Owner.OwnedTimers--;
        }
    }
}
