namespace IdlePlant.Platform.Inputs;

/// <summary>
/// Presses and releases as they happened, for buttons or keys that the host reads only once a frame. Several
/// edges of one button within a frame are handed out one a frame, in order, so a click quicker than a frame
/// still reaches the game as a press and then a release.
/// </summary>
public sealed class InputEdges(int slots)
{
    private readonly Queue<bool>[] _pending = Enumerable.Range(0, slots).Select(_ => new Queue<bool>()).ToArray();
    private readonly bool[] _held = new bool[slots];

    /// <summary>Notes a press (<paramref name="down"/>) or a release of a slot.</summary>
    public void Push(int slot, bool down)
    {
        if ((uint)slot >= (uint)_held.Length) return;
        _pending[slot].Enqueue(down);
    }

    /// <summary>A press and its release that the host saw only as one event (a key tap from a queue).</summary>
    public void PushTap(int slot)
    {
        Push(slot, true);
        Push(slot, false);
    }

    /// <summary>The slot's state for this frame: the next edge that changes it, else as it was.</summary>
    public bool Step(int slot)
    {
        var queue = _pending[slot];
        while (queue.Count > 0)
        {
            var down = queue.Dequeue();
            if (down == _held[slot]) continue; // a repeat of the state it is in changes nothing
            _held[slot] = down;
            break;
        }
        return _held[slot];
    }

    public void Clear()
    {
        foreach (var q in _pending) q.Clear();
        Array.Clear(_held);
    }
}
