using System.Collections.Concurrent;
using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Timing;

/// <summary>
/// Runs awaited continuations on the main thread: posts queue up and the world pumps them once a
/// frame, so async game code (the cloud, for example) resumes between updates, never on a pool thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Starts <paramref name="work"/> with this context current, so its awaits come back here.</summary>
    public Task Run(Func<Task> work)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            return work();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    internal void Pump()
    {
        if (_queue.IsEmpty) return;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            var n = _queue.Count;
            while (n-- > 0 && _queue.TryDequeue(out var item))
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Main-thread continuation failed");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
