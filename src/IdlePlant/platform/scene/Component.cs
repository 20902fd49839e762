using System.Collections;
using System.Runtime.CompilerServices;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object. The world calls, in this order over a component's life:
/// Awake when created (deferred until a template is fully built, or until the object is first
/// active), OnEnable/OnDisable as activity changes, Start before the first update, then Update,
/// LateUpdate and FixedUpdate each frame, and OnDestroy once.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    // The throw lives apart so that this getter, read on every hot path, stays small enough to inline.
    public SceneObject SceneObject
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _sceneObject ?? NotAttached();
    }

    public Transform Transform
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => SceneObject.Transform;
    }

    public World World
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => SceneObject.World;
    }

    public Clock Time
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => SceneObject.World.Time;
    }
    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; private set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal int OwnedTimers { get; set; }
    internal bool DestroyPending { get; set; }
    internal bool Registered { get; set; }

    /// <summary>When it woke, counted per world: the order in which the world starts components.</summary>
    internal long WakeOrder { get; set; }

    /// <summary>Not started, and left out of the start pass while it is inactive or disabled.</summary>
    internal bool Dormant { get; set; }

    /// <summary>In the world's list of components waiting to start.</summary>
    internal bool InUnstarted { get; set; }

    /// <summary>Out of the update pass until woken (see <see cref="SleepUpdates"/>).</summary>
    internal bool Asleep { get; set; }

    /// <summary>In the world's update lists.</summary>
    internal bool InUpdates { get; set; }

    /// <summary>Asleep since a frame ended: still in the update lists, at its place, but passed over.</summary>
    internal bool Parked { get; set; }

    /// <summary>Leaves the update pass until <see cref="WakeUpdates"/>: for a component whose Update has
    /// nothing to do until something it is told of happens. It comes back to its wake-order place.</summary>
    protected void SleepUpdates() => World.SleepUpdates(this);

    /// <summary>Brings a sleeping component back into the update pass; a pass in progress runs it if it
    /// has not reached its place yet.</summary>
    protected void WakeUpdates()
    {
        if (Asleep) World.WakeUpdates(this);
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _sceneObject is { ActiveInHierarchy: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _sceneObject?.NoteUiChange();
            if (Awoken && SceneObject.ActiveInHierarchy) World.SetEnabledState(this, value);
        }
    }

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    /// <summary>Back to the state of a component just made, for its object's next life.</summary>
    internal void Revive()
    {
        IsDestroyed = false;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        OwnedTimers = 0;
        DestroyPending = false;
        Registered = false;
        WakeOrder = 0;
        Dormant = false;
        InUnstarted = false;
        Asleep = false;
        InUpdates = false;
        Parked = false;
        _enabled = true;
    }

    /// <summary>For a setting that decides which UI element takes the pointer.</summary>
    protected void NoteUiChange() => _sceneObject?.NoteUiChange();

    /// <summary>True when the per-frame hooks only serve the eye or the ear (tints, layout, sound), so that a
    /// headless world need not run them: nothing of the game's logic may read what they do.</summary>
    protected internal virtual bool PresentationOnly => false;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs <paramref name="routine"/> to its first wait now; it resumes as its waits end and
    /// stops when this component is destroyed or its object becomes inactive.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(routine, this);

    /// <summary>Starts <paramref name="routine"/> in <paramref name="done"/> again where it can (see
    /// <see cref="RoutineRunner.Restart"/>), otherwise as a new routine.</summary>
    internal Routine RestartRoutine(Routine? done, IEnumerator routine) => World.Routines.Restart(done, routine, this);

    /// <summary>Runs a kept body again, in its last routine where it can.</summary>
    internal Routine RestartKept(IKeptRoutine body) => body.Routine = RestartRoutine(body.Routine, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> every <paramref name="seconds"/> game seconds on the world's
    /// timers, the first time one period from now. It stops for good when this component is destroyed, and
    /// skips its ticks once the object is set to go at the end of the frame; being disabled does not pause it.</summary>
    public IDisposable Every(double seconds, Action action) => World.Timers.Every(seconds, action, this);

    /// <summary>Calls <paramref name="action"/> once, <paramref name="seconds"/> game seconds from now, unless
    /// this component is destroyed (or its object set to go) first.</summary>
    public IDisposable After(double seconds, Action action) => World.Timers.After(seconds, action, this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => World.DestroyComponent(this);

    internal void DestroyNow(bool wasActive)
    {
        if (IsDestroyed) return;
        if (Awoken && wasActive && _enabled && EnabledCalled)
        {
            EnabledCalled = false;
            World.Invoke(this, static c => c.OnDisable());
        }
        World.Routines.StopAll(this);
        if (OwnedTimers > 0) World.Timers.StopAll(this);
        if (Awoken) World.Invoke(this, static c => c.OnDestroy());
        IsDestroyed = true;
        if (Registered) World.OnRegisteredDestroyed(this);
        SceneObject.RemoveComponent(this);
        World.OnComponentRemoved(this);
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static SceneObject NotAttached() => throw new InvalidOperationException("Component is not attached.");

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name ?? "(none)"}";
}
