using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Platform.Scene;

/// <summary>A service stepped once per frame, after the components' updates (tweens, for example).</summary>
public interface IWorldService
{
    void Tick(World world);
}

/// <summary>A service that also runs at the start of every frame, before the components' updates: the UI
/// pointer, so that gameplay input read in Update already knows what the UI has taken.</summary>
public interface IFrameStartService
{
    void FrameStart(World world);
}

/// <summary>
/// The scene and its loop. One frame: fixed steps (from an accumulator), Start of new components,
/// Update, timers and services, routines, LateUpdate, end-of-frame routines, then the
/// destructions asked for during the frame.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _live = new();
    private int _liveCount;

    // Components with each hook, and those not yet started, in wake order; destroyed ones are dropped at
    // the start of the next frame, so the lists never change while a pass walks them.
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();

    // The same without the components that only serve the eye and ear: what a headless world walks.
    private readonly List<Component> _logicUpdates = new();
    private readonly List<Component> _logicLateUpdates = new();
    private readonly List<Component> _fixedUpdates = new();
    // Waiting to start, in wake order. One found inactive or disabled leaves it (dormant) and comes back to its
    // place when it is active and enabled again, so the start pass does not test idle windows every frame.
    private readonly List<Component> _unstarted = new();
    private long _wakes;
    // The start pass in progress: the index it is at, and the end of the part it walks (-1 when none).
    private int _startIndex = -1;
    private int _startEnd = -1;
    // The same for the update pass, over the list it walks.
    private List<Component>? _walkedUpdates;
    private int _updateIndex = -1;
    private int _updateEnd = -1;
    private bool _sleptAny;
    // Sleepers parked in the update lists since they were last cleared out; woken ones still count.
    private int _parked;
    // Every UI root that woke, so that finding the UI's roots after a change does not test every component.
    private readonly List<UiRoot> _uiRoots = new();
    private bool _removedAny;
    // Components destroyed since the lists were last compacted; every walk skips the destroyed, so the lists
    // are compacted only once these are a quarter of the living, not on every frame that lost one.
    private int _deadSinceCompaction;
    private readonly List<Component> _deferredAwake = new();
    // Objects of recycling templates that went since the lists were last compacted: the lists still hold their
    // components, so they wait for the compaction before they may live again.
    private readonly List<SceneObject> _retired = new();
    // Those let out at the last compaction: they wait for the frame after it, so that whatever tests for them
    // only once a frame (a tween linked to one) has seen them gone before they can live again.
    private readonly List<SceneObject> _cooling = new();
    private long _cooledFrom;
    private readonly Dictionary<Template, Stack<SceneObject>> _spares = new();
    private const int RETIRED_BATCH = 32;
    private int _buildDepth;
    private readonly List<(SceneObject Target, double At)> _timedDestroys = new();
    // Each pair: the list being filled and the one being carried out, swapped so that neither is copied.
    private List<SceneObject> _frameDestroys = new();
    private List<SceneObject> _frameDestroysRunning = new();
    private List<Component> _componentDestroys = new();
    private List<Component> _componentDestroysRunning = new();
    private readonly Dictionary<Type, IWorldService> _services = new();
    private readonly List<IWorldService> _serviceOrder = new();
    private readonly List<IFrameStartService> _frameStartServices = new();
    private readonly Dictionary<Type, object> _systems = new();
    // The same services and systems by their type's slot: a lookup every frame without hashing a type.
    // A slot holds only its own type's object, so it is read back without a cast; a system that is a component
    // is kept beside it as one, for the test of whether it is gone.
    private object?[] _serviceSlots = [];
    private object?[] _systemSlots = [];
    private Component?[] _systemComponents = [];
    private double _fixedAccumulator;

    /// <summary>The seed a world draws from when its start options name none.</summary>
    public const int DEFAULT_SEED = 1;

    public World(int seed = DEFAULT_SEED)
    {
        Seed = seed;
        Random = new Random(seed);
        Time = new Clock();
        Routines = new RoutineRunner(this);
        Timers = new Timers(Time);
        MainThread = new MainThreadContext();
        Current = this;
    }

    /// <summary>The world most recently created: the one the game's static instances belong to.</summary>
    public static World? Current { get; private set; }

    /// <summary>The current world, for a facade that cannot work without one.</summary>
    public static World CurrentOrThrow => Current ?? throw new InvalidOperationException("No world has been created.");

    public Clock Time { get; }

    /// <summary>The seed of <see cref="Random"/>.</summary>
    public int Seed { get; }

    /// <summary>The one source of randomness of everything in this world, so that the same stored game,
    /// seed and steps always give the same result.</summary>
    public Random Random { get; }
    /// <summary>Set when nothing draws this world (a run without a window): work that only serves the eye,
    /// such as placing map icons or tinting buttons, is skipped, and there is no pointer to route to the UI.
    /// Nothing of the game's logic may depend on it.</summary>
    public bool Headless { get; set; }

    public RoutineRunner Routines { get; }
    public Timers Timers { get; }
    public MainThreadContext MainThread { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;

    /// <summary>Changes whenever the UI tree may have changed: an object under a UI root activated, moved,
    /// added or destroyed, a component there added, removed or enabled, a raycast flag or a root's order set.
    /// Layout values (positions, sizes, scales) do not count.</summary>
    public int UiVersion { get; private set; }

    internal void UiChanged() => UiVersion++;

    internal List<UiRoot> UiRootsCache { get; } = new();
    internal int UiRootsCacheVersion { get; set; } = -1;

    /// <summary>Live components (awoken and not destroyed), in the order they woke.</summary>
    public int ComponentCount => _liveCount;

    /// <summary>Changes whenever a component wakes or goes, so that a reader of the live components (the
    /// window's drawing) walks them again only then. Activity and enabling do not count.</summary>
    public long ComponentsVersion { get; private set; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        // A child never passes through the root list: taking it out again would search the whole list.
        if (parent is null) _roots.Add(o);
        else o.JoinAtCreation(parent);
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 localPosition, SceneObject? parent = null)
    {
        var o = CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>Builds <paramref name="template"/> under <paramref name="parent"/>. Components wake only
    /// after the whole template is built, so the builder can set their authored fields first.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        _buildDepth++;
        SceneObject o;
        try
        {
            o = BuildOrRevive(template);
            if (parent is not null) o.SetParent(parent, keepWorld: false);
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) WakeDeferred();
        return o;
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        _buildDepth++;
        SceneObject o;
        try
        {
            o = BuildOrRevive(template);
            if (parent is not null) o.SetParent(parent, keepWorld: false);
            o.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) WakeDeferred();
        return o;
    }

    // A gone object of the template when one is spare, set up as the build would set up a new one.
    private SceneObject BuildOrRevive(Template template)
    {
        if (!template.Recycles) return template.Build(this);
        if (_spares.TryGetValue(template, out var spare) && spare.Count > 0)
        {
            var o = spare.Pop();
            o.Revive();
            template.Renew(o);
            return o;
        }
        var built = template.Build(this);
        built.BuiltFrom(template);
        return built;
    }

    private void LetOutCooled()
    {
        foreach (var o in _cooling)
        {
            if (!_spares.TryGetValue(o.Template!, out var spare)) _spares.Add(o.Template!, spare = new Stack<SceneObject>());
            spare.Push(o);
        }
        _cooling.Clear();
    }

    internal void Retire(SceneObject o)
    {
        // A destruction still due, of the object, a child or a component, would end its next life.
        foreach (var (target, _) in _timedDestroys)
            if (o.BuiltWith(target)) return;
        foreach (var c in _componentDestroys)
            if (c.SceneObject == o) return;
        _retired.Add(o);
    }

    /// <summary>Gone objects waiting to live again, of every template.</summary>
    public int SpareObjects
    {
        get
        {
            var n = 0;
            foreach (var stack in _spares.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>Builds several objects in code as one unit: components wake when <paramref name="build"/> returns.</summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) WakeDeferred();
        return result;
    }

    /// <summary>The first active object with <paramref name="tag"/>, in scene order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in _roots.ToArray())
            if (Find(r, o => o.Tag == tag) is { } hit) return hit;
        return null;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var r in _roots.ToArray())
            if (Find(r, o => o.Name == name) is { } hit) return hit;
        return null;
    }

    private static SceneObject? Find(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy) return null;
        if (match(o)) return o;
        foreach (var c in o.Children)
            if (Find(c, match) is { } hit) return hit;
        return null;
    }

    /// <summary>The live UI roots on active objects, in the order they woke: <see cref="FindAll{T}"/> of
    /// <see cref="UiRoot"/> without a walk over every component.</summary>
    internal List<UiRoot> FindUiRoots()
    {
        var list = new List<UiRoot>();
        foreach (var r in _uiRoots)
            if (!r.IsDestroyed && r.SceneObject.ActiveInHierarchy) list.Add(r);
        return list;
    }

    /// <summary>Every live component of type T on active objects, in the order they woke.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _live)
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) list.Add(t);
        return list;
    }

    /// <summary>Adds every live component of type T to <paramref name="into"/>, on active objects or not, in
    /// the order they woke: with <see cref="ComponentsVersion"/>, a list a reader keeps up to date itself.</summary>
    public void FindAllLive<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var c in _live)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public Routine StartRoutine(System.Collections.IEnumerator body) => Routines.Start(body);

    public T Service<T>() where T : class, IWorldService, new()
    {
        var slot = TypeSlot<T>.Index;
        if (slot < _serviceSlots.Length && _serviceSlots[slot] is { } kept) return Unsafe.As<T>(kept);
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        _services.Add(typeof(T), created);
        _serviceOrder.Add(created);
        if (created is IFrameStartService early) _frameStartServices.Add(early);
        SetSlot(ref _serviceSlots, slot, created);
        return created;
    }

    private static void SetSlot<TSlot>(ref TSlot?[] slots, int slot, TSlot? value) where TSlot : class
    {
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        slots[slot] = value;
    }

    private void SetSystemSlot(int slot, object? system)
    {
        SetSlot(ref _systemSlots, slot, system);
        SetSlot(ref _systemComponents, slot, system as Component);
    }

    /// <summary>Makes <paramref name="system"/> this world's <typeparamref name="T"/>, in place of any earlier
    /// one. A component stays registered until it is destroyed; a destroyed one is never returned.</summary>
    public void Register<T>(T system) where T : class
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[typeof(T)] = system;
        SetSystemSlot(TypeSlot<T>.Index, system);
        if (system is Component c) c.Registered = true;
    }

    /// <summary>Ends the registration of <paramref name="system"/> as <typeparamref name="T"/>; another system
    /// registered since stays.</summary>
    public void Unregister<T>(T system) where T : class
    {
        if (!_systems.TryGetValue(typeof(T), out var s) || !ReferenceEquals(s, system)) return;
        _systems.Remove(typeof(T));
        SetSystemSlot(TypeSlot<T>.Index, null);
    }

    /// <summary>This world's <typeparamref name="T"/>; a missing one is a wiring mistake and says which.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var s) ? s : throw new InvalidOperationException($"No {typeof(T).Name} is registered in this world.");

    public bool TryGet<T>([NotNullWhen(true)] out T? system) where T : class
    {
        var slot = TypeSlot<T>.Index;
        if (slot < _systemSlots.Length && _systemSlots[slot] is { } s && _systemComponents[slot] is not { IsDestroyed: true })
        {
            system = Unsafe.As<T>(s);
            return true;
        }
        system = null;
        return false;
    }

    /// <summary>This world's <typeparamref name="T"/>, or none: for a system a scene may go without.</summary>
    public T? Find<T>() where T : class => TryGet<T>(out var s) ? s : null;

    /// <summary>This world's <typeparamref name="T"/>, made and registered on first use.</summary>
    public T GetOrRegister<T>(Func<T> create) where T : class
    {
        if (TryGet<T>(out var s)) return s;
        var made = create();
        Register(made);
        return made;
    }

    /// <summary>The world's one <typeparamref name="T"/>, made on first use: state that belongs to a game, not
    /// to the process.</summary>
    public T Local<T>() where T : class, new() => GetOrRegister(static () => new T());

    internal void OnRegisteredDestroyed(Component c)
    {
        List<Type>? gone = null;
        foreach (var (type, s) in _systems)
            if (ReferenceEquals(s, c)) (gone ??= new()).Add(type);
        if (gone is null) return;
        foreach (var type in gone) _systems.Remove(type);
        for (var i = 0; i < _systemSlots.Length; i++)
            if (ReferenceEquals(_systemSlots[i], c)) SetSystemSlot(i, null);
    }

    /// <summary>Steps <paramref name="seconds"/> of game time in frames of 1/<paramref name="fps"/> s.</summary>
    public void Step(double seconds, int fps = 60)
    {
        var frames = (int)Math.Round(seconds * fps);
        for (var i = 0; i < frames; i++) Frame(1f / fps);
    }

    /// <summary>One frame of <paramref name="deltaTime"/> game seconds; real time advances by
    /// <paramref name="realDeltaTime"/>, or by the same amount when not given.</summary>
    public void Frame(float deltaTime, float? realDeltaTime = null)
    {
        var real = realDeltaTime ?? deltaTime;
        var dt = Math.Min(deltaTime, Clock.MAX_DELTA) * Time.TimeScale;
        Time.FrameCount++;
        Time.SetDelta(dt);
        Time.Time += dt;
        Time.RealDeltaTime = real;
        Time.RealTime += real;

        if (_cooling.Count > 0 && Time.FrameCount > _cooledFrom) LetOutCooled();
        if (_removedAny) DropDestroyed();
        // Components that wake during the frame join the passes from the next frame on.
        var updateList = Headless ? _logicUpdates : _updates;
        var lateList = Headless ? _logicLateUpdates : _lateUpdates;
        var lateUpdates = lateList.Count;
        _walkedUpdates = updateList;
        _updateEnd = updateList.Count;
        _startEnd = _unstarted.Count;
        FixedSteps(_fixedUpdates.Count, dt);
        var leftAny = false;
        for (_startIndex = 0; _startIndex < _startEnd; _startIndex++)
        {
            var c = _unstarted[_startIndex];
            if (c.IsActiveAndEnabled) EnsureStarted(c);
            else if (!c.Started) c.Dormant = true;
            leftAny |= c.Started || c.Dormant;
        }
        _startIndex = _startEnd = -1;
        if (leftAny) DropStartedAndDormant();
        var earlyServices = _frameStartServices.Count;
        for (var i = 0; i < earlyServices; i++) _frameStartServices[i].FrameStart(this);
        for (_updateIndex = 0; _updateIndex < _updateEnd; _updateIndex++) UpdatePass(updateList);
        _updateIndex = _updateEnd = -1;
        _walkedUpdates = null;
        if (_sleptAny) DropSleepers();
        Timers.Tick();
        var services = _serviceOrder.Count;
        for (var i = 0; i < services; i++) _serviceOrder[i].Tick(this);
        Routines.Tick(RoutineStage.Update);
        MainThread.Pump();
        for (var i = 0; i < lateUpdates; i++) i = LatePass(lateList, i, lateUpdates);
        Routines.Tick(RoutineStage.EndOfFrame);
        ProcessDestroys();
    }

    // The update pass from _updateIndex on, until a component fails (logged; the pass goes on after it) or
    // the end. The protected region is outside the loop: inside, it kept the loop's locals in memory.
    private void UpdatePass(List<Component> list)
    {
        Component? c = null;
        try
        {
            for (; _updateIndex < _updateEnd; _updateIndex++)
            {
                c = list[_updateIndex];
                if (c.Parked || !c.Started || !c.IsActiveAndEnabled) continue;
                c.Update();
            }
            _updateIndex--;
        }
        catch (Exception e)
        {
            LogFailure(c!, e);
        }
    }

    // The same for the late pass; returns the index it stopped at.
    private static int LatePass(List<Component> list, int from, int end)
    {
        var i = from;
        Component? c = null;
        try
        {
            for (; i < end; i++)
            {
                c = list[i];
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                c.LateUpdate();
            }
            return i - 1;
        }
        catch (Exception e)
        {
            LogFailure(c!, e);
            return i;
        }
    }

    private void FixedSteps(int count, float dt)
    {
        var step = Time.FixedDeltaTime;
        _fixedAccumulator += dt;
        while (_fixedAccumulator >= step - 1e-7)
        {
            _fixedAccumulator -= step;
            Time.FixedTime += step;
            Time.InFixedStep = true;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var c = _fixedUpdates[i];
                    if (!c.IsActiveAndEnabled) continue;
                    EnsureStarted(c);
                    Invoke(c, static x => x.FixedUpdate());
                }
                Routines.Tick(RoutineStage.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void DropDestroyed()
    {
        _removedAny = false;
        // Gone objects that wait to live again are let out in small batches: a large world would otherwise keep
        // making new ones for a long time before its first compaction.
        if (_deadSinceCompaction <= _liveCount / 4 + 16 && _retired.Count < RETIRED_BATCH) return;
        _deadSinceCompaction = 0;
        _live.RemoveAll(static c => c.IsDestroyed);
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
        _logicUpdates.RemoveAll(static c => c.IsDestroyed);
        _logicLateUpdates.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        _unstarted.RemoveAll(static c => c.IsDestroyed);
        _uiRoots.RemoveAll(static c => c.IsDestroyed);
        _cooling.AddRange(_retired);
        _retired.Clear();
        _cooledFrom = Time.FrameCount;
    }

    internal void SleepUpdates(Component c)
    {
        if (c.Asleep || !c.InUpdates) return;
        c.Asleep = true;
        _sleptAny = true;
    }

    internal void WakeUpdates(Component c)
    {
        if (!c.Asleep) return;
        c.Asleep = false;
        // A parked component is already at its wake-order place.
        c.Parked = false;
        if (c.InUpdates || c.IsDestroyed) return;
        InsertByWake(_updates, c);
        if (!c.PresentationOnly) InsertByWake(_logicUpdates, c);
        c.InUpdates = true;
    }

    /// <summary>Where <paramref name="c"/> goes in <paramref name="list"/>, kept in wake order: after every
    /// component that woke before it.</summary>
    private static int WakePlace(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].WakeOrder < c.WakeOrder) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void InsertByWake(List<Component> list, Component c)
    {
        var lo = WakePlace(list, c);
        list.Insert(lo, c);
        if (!ReferenceEquals(list, _walkedUpdates)) return;
        if (_updateEnd >= 0 && lo <= _updateEnd) _updateEnd++;
        if (_updateIndex >= 0 && lo <= _updateIndex) _updateIndex++;
    }

    // Sleepers stay in the lists, passed over, so that a unit waking again soon is not inserted anew into a
    // long list; they are taken out once there are many of them.
    private void DropSleepers()
    {
        _sleptAny = false;
        foreach (var c in _updates)
            if (c.Asleep && !c.Parked)
            {
                c.Parked = true;
                _parked++;
            }
        if (_parked <= _updates.Count / 4 + 16) return;
        _parked = 0;
        DropParked(_updates);
        DropParked(_logicUpdates);
    }

    private static void DropParked(List<Component> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Parked && c.Asleep) c.InUpdates = false;
            else list[kept++] = c;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private void DropStartedAndDormant()
    {
        var kept = 0;
        for (var i = 0; i < _unstarted.Count; i++)
        {
            var c = _unstarted[i];
            if (c.Started || c.Dormant) c.InUnstarted = false;
            else _unstarted[kept++] = c;
        }
        _unstarted.RemoveRange(kept, _unstarted.Count - kept);
    }

    /// <summary>Puts a dormant component back among those waiting to start, at its wake-order place; a start
    /// pass in progress walks it if it would have reached it.</summary>
    private void Rouse(Component c)
    {
        if (!c.Dormant) return;
        c.Dormant = false;
        if (c.InUnstarted || c.Started || c.IsDestroyed) return;
        var lo = WakePlace(_unstarted, c);
        _unstarted.Insert(lo, c);
        c.InUnstarted = true;
        if (_startEnd >= 0 && lo <= _startEnd) _startEnd++;
        if (_startIndex >= 0 && lo <= _startIndex) _startIndex++;
    }

    private void EnsureStarted(Component c)
    {
        if (c.Started) return;
        c.Started = true;
        Invoke(c, static x => x.Start());
    }

    private void ProcessDestroys()
    {
        var now = Time.Time + 1e-9;
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At > now) continue;
            _frameDestroys.Add(_timedDestroys[i].Target);
            _timedDestroys.RemoveAt(i);
        }
        if (_componentDestroys.Count > 0)
        {
            var comps = _componentDestroys;
            _componentDestroys = _componentDestroysRunning;
            _componentDestroysRunning = comps;
            foreach (var c in comps) c.DestroyNow(c.SceneObject.ActiveInHierarchy);
            comps.Clear();
        }
        if (_frameDestroys.Count > 0)
        {
            var objs = _frameDestroys;
            _frameDestroys = _frameDestroysRunning;
            _frameDestroysRunning = objs;
            foreach (var o in objs) o.DestroyNow();
            objs.Clear();
        }
    }

    internal void Destroy(SceneObject o, float delay)
    {
        if (o.IsDestroyed) return;
        if (delay > 0)
        {
            _timedDestroys.Add((o, Time.Time + delay));
            return;
        }
        if (o.IsDestroying) return;
        o.IsDestroying = true;
        _frameDestroys.Add(o);
    }

    /// <summary>Destroys at once, outside the frame loop (for tearing a scene down).</summary>
    public void DestroyImmediate(SceneObject o) => o.DestroyNow();

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        _componentDestroys.Add(c);
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);
    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o)
    {
        // The root that leaves is most often the one just built, at the end of the list.
        var i = _roots.LastIndexOf(o);
        if (i >= 0) _roots.RemoveAt(i);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0) _deferredAwake.Add(c);
        else if (c.SceneObject.ActiveInHierarchy) Awaken(c);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c.Awoken)
        {
            ComponentsVersion++;
            _liveCount--;
            _deadSinceCompaction++;
            _removedAny = true;
        }
        _deferredAwake.Remove(c);
    }

    private void WakeDeferred()
    {
        while (_deferredAwake.Count > 0)
        {
            var count = _deferredAwake.Count;
            var batch = ArrayPool<Component>.Shared.Rent(count);
            _deferredAwake.CopyTo(batch);
            _deferredAwake.Clear();
            for (var i = 0; i < count; i++)
            {
                var c = batch[i];
                if (!c.IsDestroyed && !c.Awoken && c.SceneObject.ActiveInHierarchy) Awaken(c);
            }
            ArrayPool<Component>.Shared.Return(batch, clearArray: true);
        }
    }

    private void Awaken(Component c)
    {
        c.Awoken = true;
        _live.Add(c);
        _liveCount++;
        ComponentsVersion++;
        var hooks = Hooks.Of(c);
        var logic = !c.PresentationOnly;
        if (hooks.Update) _updates.Add(c);
        if (hooks.Update && logic) _logicUpdates.Add(c);
        if (hooks.LateUpdate) _lateUpdates.Add(c);
        if (hooks.LateUpdate && logic) _logicLateUpdates.Add(c);
        if (hooks.FixedUpdate) _fixedUpdates.Add(c);
        c.InUpdates = hooks.Update;
        c.WakeOrder = ++_wakes;
        _unstarted.Add(c);
        c.InUnstarted = true;
        if (c is UiRoot root) _uiRoots.Add(root);
        Invoke(c, static x => x.Awake());
        if (c.IsActiveAndEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Invoke(c, static x => x.OnEnable());
        }
    }

    internal void SetEnabledState(Component c, bool enabled)
    {
        if (enabled) Rouse(c);
        if (enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Invoke(c, static x => x.OnEnable());
        }
        else if (!enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.OnDisable());
        }
    }

    /// <summary>Wakes, enables or disables the components below <paramref name="root"/> whose
    /// activity in the hierarchy has just changed.</summary>
    internal void OnActivityChanged(SceneObject root, bool becameActive)
    {
        if (_buildDepth > 0 && becameActive)
        {
            foreach (var c in root.GetComponentsInChildren<Component>())
            {
                if (!c.Awoken && !_deferredAwake.Contains(c)) _deferredAwake.Add(c);
                else if (c.Awoken && c.Enabled) Rouse(c);
            }
            return;
        }
        // Units show and hide their loads all day: the lists are kept, one per depth, as a component's
        // OnEnable may switch further objects.
        var all = _activityLists.Count > 0 ? _activityLists.Pop() : new List<Component>();
        root.CollectComponentsInChildren(all, includeInactive: !becameActive);
        try
        {
            foreach (var c in all)
            {
                if (becameActive)
                {
                    if (c.Awoken && c.Enabled) Rouse(c);
                    if (!c.Awoken) Awaken(c);
                    else if (c.Enabled) SetEnabledState(c, true);
                }
                else if (c.Awoken && c.EnabledCalled)
                {
                    SetEnabledState(c, false);
                }
            }
        }
        finally
        {
            all.Clear();
            _activityLists.Push(all);
        }
    }

    private readonly Stack<List<Component>> _activityLists = new();

    /// <summary>Calls into a component; an exception is logged and the frame goes on, as an engine does.</summary>
    internal static void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            LogFailure(c, e);
        }
    }

    private static void LogFailure(Component c, Exception e) => Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject.Name}'");

    /// <summary>A small number per type, for the worlds' lookups by type: the same in every world.</summary>
    private static class TypeSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _typeSlots) - 1;
    }

    private static int _typeSlots;

    /// <summary>Which per-frame hooks a component type overrides, so empty ones cost nothing.</summary>
    private readonly record struct Hooks(bool Update, bool LateUpdate, bool FixedUpdate)
    {
        private static readonly Dictionary<Type, Hooks> _cache = new();

        public static Hooks Of(Component c)
        {
            var t = c.GetType();
            if (_cache.TryGetValue(t, out var h)) return h;
            h = new Hooks(Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate)),
                Overrides(t, nameof(Component.FixedUpdate)));
            _cache[t] = h;
            return h;
        }

        private static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?.DeclaringType != typeof(Component);
    }
}
