using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Timing;

/// <summary>Periodic and one-shot timers on the world's game clock, run on the main thread.</summary>
public sealed class Timers
{
    private readonly Clock _clock;
    private readonly List<Entry> _entries = new();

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
        _entries.Add(e);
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
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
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
        }
        if (_anyDisposed) _entries.RemoveAll(static e => e.Disposed);
        _anyDisposed = false;
    }

    private bool _anyDisposed;

    private sealed class Entry(Timers timers, double next, double period, Action action, Component? owner) : IDisposable
    {
        public double Next = next;
        public readonly double Period = period;
        public readonly Action Action = action;
        public readonly Component? Owner = owner;
        public bool Disposed;

        public void Dispose()
        {
            if (Disposed) return;
            Disposed = true;
            timers._anyDisposed = true;
            if (Owner is not null) Owner.OwnedTimers--;
        }
    }
}
