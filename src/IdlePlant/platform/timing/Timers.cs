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
    public IDisposable Every(double period, Action action)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period), "A timer's period must be positive.");
        var e = new Entry(this, _clock.Time + period, period, action);
        _entries.Add(e);
        return e;
    }

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delay"/> game seconds from now.</summary>
    public IDisposable After(double delay, Action action)
    {
        var e = new Entry(this, _clock.Time + Math.Max(0, delay), 0, action);
        _entries.Add(e);
        return e;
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
                    e.Action();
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

    private sealed class Entry(Timers owner, double next, double period, Action action) : IDisposable
    {
        public double Next = next;
        public readonly double Period = period;
        public readonly Action Action = action;
        public bool Disposed;

        public void Dispose()
        {
            Disposed = true;
            owner._anyDisposed = true;
        }
    }
}

/// <summary>A set of subscriptions disposed together.</summary>
public sealed class SubscriptionSet : IDisposable
{
    private readonly List<IDisposable> _items = new();

    public int Count => _items.Count;

    public T Add<T>(T subscription) where T : IDisposable
    {
        _items.Add(subscription);
        return subscription;
    }

    public void Dispose()
    {
        var items = _items.ToArray();
        _items.Clear();
        foreach (var i in items) i.Dispose();
    }
}

/// <summary>An <see cref="IDisposable"/> that runs an action once.</summary>
public sealed class Disposable(Action onDispose) : IDisposable
{
    private Action? _onDispose = onDispose;

    public void Dispose()
    {
        var a = _onDispose;
        _onDispose = null;
        a?.Invoke();
    }
}
