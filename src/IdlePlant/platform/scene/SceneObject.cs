using System.Buffers;
using System.Numerics;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Platform.Scene;

/// <summary>
/// A node of the scene: a name, a tag, ordered children, a transform and components.
/// Destruction takes effect at the end of the frame; afterwards the object and its
/// components test as gone through <see cref="ExistsExtensions.Exists(SceneObject?)"/>.
/// </summary>
public sealed class SceneObject
{
    // Made with the first child: most objects never have one, and pallets and trucks come and go all the time.
    private List<SceneObject>? _children;
    private static readonly List<SceneObject> _noChildren = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    // Kept up to date on activation, re-parenting and destruction: the frame loop asks it of every component.
    private bool _activeInHierarchy = true;

    // UI roots on this object, and on it and its descendants: what tells a change of the UI tree (which
    // the pointer and the root list depend on) from a change elsewhere in the scene.
    private int _ownUiRoots;
    private int _uiRootsWithin;

    // Set on an object of a template that recycles: its components and children as built, kept through its
    // destruction for its next life, and the name, tag (and for a child the local pose) it was built with.
    internal Template? Template { get; private set; }
    private List<Component>? _built;
    private List<SceneObject>? _builtChildren;
    private string _builtName = "";
    private string _builtTag = "";
    private Vector3 _builtPosition;
    private Quaternion _builtRotation = Quaternion.Identity;
    private Vector3 _builtScale = Vector3.One;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>How many lives this object has had before the present one: a recycled object is the same
    /// reference as it was in its last life, so a holder that may outlive the object keeps this with it
    /// (see <see cref="Held{T}"/>) to tell the two apart.</summary>
    public int Life { get; private set; }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => ChildList;
    internal List<SceneObject> ChildList => _children ?? _noChildren;
    private List<SceneObject> Kids => _children ??= new();
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once destroyed: at the end of the frame in which Destroy ran.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Set when destruction has been asked for and not yet carried out.</summary>
    public bool IsDestroying { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Whether this object is, holds or lies inside a UI root.</summary>
    internal bool TouchesUi
    {
        get
        {
            if (_uiRootsWithin > 0) return true;
            for (var p = Parent; p is not null; p = p.Parent)
                if (p._ownUiRoots > 0) return true;
            return false;
        }
    }

    internal void NoteUiChange()
    {
        if (TouchesUi) World.UiChanged();
    }

    private void CountUiRoots(int delta)
    {
        for (var o = this; o is not null; o = o.Parent) o._uiRootsWithin += delta;
    }

    private void RefreshActivity()
    {
        var active = _activeSelf && !IsDestroyed && (Parent?._activeInHierarchy ?? true);
        if (active == _activeInHierarchy) return;
        _activeInHierarchy = active;
        foreach (var child in ChildList) child.RefreshActivity();
    }

    public int SiblingIndex => Parent is { } p ? p.ChildList.IndexOf(this) : World.RootIndex(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActivity();
        NoteUiChange();
        if (wasActive != ActiveInHierarchy) World.OnActivityChanged(this, !wasActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Bind(this);
        _components.Add(c);
        if (c is UiRoot)
        {
            _ownUiRoots++;
            CountUiRoots(1);
        }
        NoteUiChange();
        World.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c)
    {
        NoteUiChange();
        if (!_components.Remove(c) || c is not UiRoot) return;
        _ownUiRoots--;
        CountUiRoots(-1);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>Components on this object and its descendants in scene order: the object first,
    /// then depth-first, each parent before its children, siblings in order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result;
    }

    /// <summary>The same, added to <paramref name="into"/>.</summary>
    internal void CollectComponentsInChildren<T>(List<T> into, bool includeInactive) where T : class => Collect(this, into, includeInactive);

    private static void Collect<T>(SceneObject o, List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        if (o.IsDestroyed) return;
        foreach (var c in o._components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        // Nothing here calls out of the scene, so the children cannot change while they are walked.
        foreach (var child in o.ChildList) Collect(child, result, includeInactive);
    }

    /// <summary>The first of <see cref="GetComponentsInChildren{T}"/>, found without gathering the rest.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => First<T>(this, includeInactive);

    private static T? First<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        if (o.IsDestroyed) return null;
        foreach (var c in o._components)
            if (c is T t && !c.IsDestroyed) return t;
        foreach (var child in o.ChildList)
            if (First<T>(child, includeInactive) is { } hit) return hit;
        return null;
    }

    /// <summary>The nearest component of type T on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in ChildList)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: a root), keeping its world pose
    /// when <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented below itself.");
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var wasActive = ActiveInHierarchy;
        var uiBefore = TouchesUi;
        var uiRoots = _uiRootsWithin;
        if (Parent is { } old)
        {
            old.Kids.Remove(this);
            old.CountUiRoots(-uiRoots);
        }
        else World.RemoveRoot(this);
        Parent = parent;
        Transform.MarkStale();
        if (parent is not null)
        {
            parent.Kids.Add(this);
            parent.CountUiRoots(uiRoots);
        }
        else World.AddRoot(this);
        RefreshActivity();
        if (uiBefore || TouchesUi) World.UiChanged();
        if (keepWorld)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
        if (wasActive != ActiveInHierarchy) World.OnActivityChanged(this, !wasActive);
    }

    /// <summary>Places a new object, with no components or children yet, as the last child of
    /// <paramref name="parent"/>: what <see cref="SetParent"/> would do, without the root list.</summary>
    internal void JoinAtCreation(SceneObject parent)
    {
        Parent = parent;
        Transform.MarkStale();
        parent.Kids.Add(this);
        _activeInHierarchy = parent._activeInHierarchy;
        if (TouchesUi) World.UiChanged();
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent is { } p ? p.Kids : World.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        NoteUiChange();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Destroys the object and its descendants at the end of this frame, or after
    /// <paramref name="delay"/> game seconds.</summary>
    public void Destroy(float delay = 0f) => World.Destroy(this, delay);

    /// <summary>Marks a just built object of <paramref name="template"/> for use again once it is gone: with the
    /// components and the plain children (spots: no components, no children) it has now. A template that builds
    /// more than that below the object never recycles.</summary>
    internal void BuiltFrom(Template template)
    {
        foreach (var child in ChildList)
            if (child._components.Count > 0 || child.ChildList.Count > 0) return;
        Template = template;
        _built = new List<Component>(_components);
        if (ChildList.Count > 0) _builtChildren = new List<SceneObject>(ChildList);
        foreach (var child in ChildList) child.KeepBuiltPose();
        _builtName = Name;
        _builtTag = Tag;
    }

    private void KeepBuiltPose()
    {
        _builtName = Name;
        _builtTag = Tag;
        _builtPosition = Transform.LocalPosition;
        _builtRotation = Transform.LocalRotation;
        _builtScale = Transform.LocalScale;
    }

    // Only the object as its template built it, less components destroyed on the way (a truck's obstacle goes
    // as it leaves), with its own children, and every component willing.
    private bool Recyclable()
    {
        if (Template is null || _built is null) return false;
        var alive = 0;
        foreach (var c in _built)
        {
            if (c is not IRecyclable { CanRecycle: true }) return false;
            if (!c.IsDestroyed) alive++;
        }
        if (alive != _components.Count) return false;
        var children = ChildList;
        var built = _builtChildren?.Count ?? 0;
        if (children.Count != built) return false;
        for (var i = 0; i < built; i++)
        {
            var child = children[i];
            if (child != _builtChildren![i] || child._components.Count > 0 || child.ChildList.Count > 0) return false;
        }
        return true;
    }

    /// <summary>Starts the object's next life: as a new root object with its children as built and its components
    /// reset and attached again in their built order, waking when the world's build ends.</summary>
    internal void Revive()
    {
        Live(null);
        if (_builtChildren is { } children)
            foreach (var child in children)
            {
                child.Live(this);
                child.Transform.LocalPosition = child._builtPosition;
                child.Transform.LocalRotation = child._builtRotation;
                child.Transform.LocalScale = child._builtScale;
                Kids.Add(child);
            }
        foreach (var c in _built!)
        {
            c.Revive();
            ((IRecyclable)c).Recycle();
            Attach(c);
        }
    }

    private void Live(SceneObject? parent)
    {
        Life++;
        IsDestroyed = false;
        IsDestroying = false;
        Name = _builtName;
        Tag = _builtTag;
        Parent = parent;
        _activeSelf = true;
        _activeInHierarchy = true;
        Transform.Reset();
        if (parent is null) World.AddRoot(this);
    }

    /// <summary>Whether <paramref name="o"/> is this object or one of the children it was built with.</summary>
    internal bool BuiltWith(SceneObject o) => o == this || (_builtChildren?.Contains(o) ?? false);

    /// <summary>Carries out the destruction: descendants first, then this object.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var recycle = Recyclable();
        // Each child leaves the list as it goes, so the walk is over a copy (a pooled one: item models die often).
        var children = Snapshot(ChildList, out var childCount);
        for (var i = 0; i < childCount; i++) children[i].DestroyNow();
        ArrayPool<SceneObject>.Shared.Return(children, clearArray: true);
        var wasActive = ActiveInHierarchy;
        var components = Snapshot(_components, out var componentCount);
        for (var i = 0; i < componentCount; i++) components[i].DestroyNow(wasActive);
        ArrayPool<Component>.Shared.Return(components, clearArray: true);
        NoteUiChange();
        IsDestroyed = true;
        Transform.MarkStale();
        _activeInHierarchy = false;
        if (Parent is { } p) p.Kids.Remove(this);
        else World.RemoveRoot(this);
        if (recycle) World.Retire(this);
    }

    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    /// <summary>Shortcut for the world position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
