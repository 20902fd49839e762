using System.Buffers;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Animation;

/// <summary>
/// Named float, integer, bool and trigger parameters addressed by a hash of the name, which the
/// host reads to draw, and authored moments that call back the object's event receivers a set time
/// after a parameter change. Calls are delivered in the animator's update, never inside the setter.
/// </summary>
public sealed class Animator : Component
{
    private readonly ParameterTable _parameters = new();
    private readonly List<AnimatorMoment> _moments = new();
    // A unit's first take or drop would otherwise grow the list in the middle of play.
    private readonly List<(AnimatorMoment Moment, double Due)> _pending = new(4);
    private AnimatorGraph? _controller;

    /// <summary>Raised with the event name of every moment that comes due.</summary>
    public event Action<string>? OnAnimationEvent;

    /// <summary>Declares the controller's parameters at their starting values and adds its moments.</summary>
    public AnimatorGraph? Controller
    {
        get => _controller;
        set
        {
            if (_controller is { } old)
                foreach (var m in old.Moments) _moments.Remove(m);
            _controller = value;
            if (value is null) return;
            foreach (var (name, type, def) in value.Parameters)
                _parameters.Set(StringToHash(name), new Parameter(type, type == AnimatorParameterType.Int ? (int)def : 0,
                    type == AnimatorParameterType.Int ? 0f : def));
            _moments.AddRange(value.Moments);
        }
    }

    /// <summary>Moments waiting to come due.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>A stable 32-bit hash of a parameter name (FNV-1a over its UTF-16 units), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h = (h ^ (byte)ch) * 16777619u;
                h = (h ^ (byte)(ch >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    public void AddMoment(AnimatorMoment moment)
    {
        ArgumentNullException.ThrowIfNull(moment);
        if (!float.IsFinite(moment.Delay) || moment.Delay < 0)
            throw new ArgumentOutOfRangeException(nameof(moment), $"Moment '{moment.EventName}' needs a finite delay of 0 or more.");
        _moments.Add(moment);
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int hash, float value) => Write(hash, new Parameter(AnimatorParameterType.Float, 0, value));
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int hash) => _parameters.TryGetValue(hash, out var p) ? p.Number : 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int hash, int value) => Write(hash, new Parameter(AnimatorParameterType.Int, value, 0f));
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int hash) => _parameters.TryGetValue(hash, out var p) ? p.Integer : 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int hash, bool value) => Write(hash, new Parameter(AnimatorParameterType.Bool, 0, value ? 1f : 0f));
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int hash) => _parameters.TryGetValue(hash, out var p) && p.Number != 0f;

    /// <summary>Sets a trigger. A moment listening to it consumes it; otherwise it stays set until
    /// reset or consumed by the host.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash)
    {
        var consumed = false;
        foreach (var m in _moments)
        {
            if (m.Hash != hash || m.Condition != AnimatorCondition.Fired) continue;
            Schedule(m);
            consumed = true;
        }
        _parameters.Set(hash, new Parameter(AnimatorParameterType.Trigger, 0, consumed ? 0f : 1f));
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash)
    {
        _parameters.Set(hash, new Parameter(AnimatorParameterType.Trigger, 0, 0f));
        _pending.RemoveAll(p => p.Moment.Hash == hash && p.Moment.CancelOnChange && p.Moment.Condition == AnimatorCondition.Fired);
    }

    public bool GetTrigger(string name) => GetTrigger(StringToHash(name));
    public bool GetTrigger(int hash) => _parameters.TryGetValue(hash, out var p) && p.Type == AnimatorParameterType.Trigger && p.Number != 0f;

    /// <summary>Reads and clears a trigger (for the host playing a one-off animation).</summary>
    public bool ConsumeTrigger(int hash)
    {
        if (!GetTrigger(hash)) return false;
        _parameters.Set(hash, new Parameter(AnimatorParameterType.Trigger, 0, 0f));
        return true;
    }

    private void Write(int hash, Parameter next)
    {
        // One lookup for the read and the write: a walking unit writes its speed every frame.
        ref var slot = ref _parameters.GetOrAdd(hash, out var had);
        var old = slot;
        slot = next;
        if (_moments.Count == 0) return;
        var before = had ? old.Value : 0f;
        var after = next.Value;
        var changed = before != after;
        if (changed && _pending.Count > 0) CancelPending(hash, after);
        foreach (var m in _moments)
        {
            if (m.Hash != hash || m.Condition == AnimatorCondition.Fired || !m.Holds(after)) continue;
            if (m.OnEveryWrite || !m.Holds(before)) Schedule(m);
        }
    }

    // Apart from Write, whose every call (a walking unit's speed, each frame) would otherwise make the closure.
    private void CancelPending(int hash, float after)
    {
        // In place and in order, as RemoveAll would, without the closure it needs.
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Moment.Hash == hash && p.Moment.CancelOnChange && !p.Moment.Holds(after)) continue;
            _pending[kept++] = p;
        }
        if (kept < _pending.Count) _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private void Schedule(AnimatorMoment m)
    {
        _pending.Add((m, Time.Time + m.Delay));
        WakeUpdates();
    }

    protected internal override void Update()
    {
        // Nothing is due before a moment is scheduled, and scheduling wakes the animator again.
        if (_pending.Count == 0)
        {
            SleepUpdates();
            return;
        }
        var now = Time.Time + 1e-9;
        for (var i = 0; i < _pending.Count;)
        {
            if (_pending[i].Due > now)
            {
                i++;
                continue;
            }
            var moment = _pending[i].Moment;
            _pending.RemoveAt(i);
            Deliver(moment.EventName);
        }
    }

    private void Deliver(string eventName)
    {
        // The receivers as they were when the event fired: one may add or remove components. The copy is
        // pooled, since a receiver may fire a further event before this one is done.
        var all = SceneObject.Components;
        var receivers = ArrayPool<IAnimationEventReceiver>.Shared.Rent(all.Count);
        var count = 0;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is IAnimationEventReceiver r && !all[i].IsDestroyed) receivers[count++] = r;
        for (var i = 0; i < count; i++)
        {
            try
            {
                receivers[i].OnAnimationEvent(eventName);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animation event '{eventName}' on '{Name}'");
            }
        }
        ArrayPool<IAnimationEventReceiver>.Shared.Return(receivers, clearArray: true);
        var handlers = OnAnimationEvent;
        if (handlers is null) return;
        try
        {
            handlers(eventName);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Animation event '{eventName}' on '{Name}'");
        }
    }

    private readonly record struct Parameter(AnimatorParameterType Type, int Integer, float Number)
    {
        public float Value => Type == AnimatorParameterType.Int ? Integer : Number;
    }

    /// <summary>The parameters by hash. An animator has a handful, so a short walk finds one sooner than a
    /// dictionary's hashing does: a walking unit writes its speed every frame.</summary>
    private sealed class ParameterTable
    {
        private int[] _hashes = new int[4];
        private Parameter[] _values = new Parameter[4];
        private int _count;

        private int IndexOf(int hash)
        {
            var hashes = _hashes;
            for (var i = 0; i < _count; i++)
                if (hashes[i] == hash) return i;
            return -1;
        }

        public bool TryGetValue(int hash, out Parameter value)
        {
            var i = IndexOf(hash);
            value = i >= 0 ? _values[i] : default;
            return i >= 0;
        }

        public void Set(int hash, Parameter value) => GetOrAdd(hash, out _) = value;

        /// <summary>The parameter's slot, added at its default when missing; valid until the next addition.</summary>
        public ref Parameter GetOrAdd(int hash, out bool had)
        {
            var i = IndexOf(hash);
            had = i >= 0;
            if (had) return ref _values[i];
            if (_count == _hashes.Length)
            {
                Array.Resize(ref _hashes, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            _hashes[_count] = hash;
            _values[_count] = default;
            return ref _values[_count++];
        }
    }
}
