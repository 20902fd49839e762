using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private readonly SceneObject _owner;

    // What is derived from the locals of this transform and those above it (world matrix, its inverse, world
    // position and rotation) is kept until one of them changes. A change marks this transform and every one
    // below it stale, stopping at one already stale: a stale transform never has a fresh one below it, so a
    // fresh one answers without looking up its parents.
    private bool _stale = true;
    private bool _hasWorld;
    private bool _hasPosition;
    private bool _hasRotation;
    private Matrix4x4 _world;
    private Vector3 _position;
    private Quaternion _rotation;
    // Made for parents only, the first time a child is placed in world space below them.
    private Inverse? _inverse;

    /// <summary>The inverse of the world matrix, while that matrix stays.</summary>
    private sealed class Inverse
    {
        public Matrix4x4 Matrix;
        public bool Exists;
        public bool Valid;
    }
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => _owner = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject => _owner;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkStale();
        }
    }

    public Transform? Parent => _owner.Parent?.Transform;

    /// <summary>Grows whenever a world value read before may have changed since (this transform or one above
    /// it changed): a reader that kept what it derived from this transform knows it still holds while this
    /// stays the same, without reading it again.</summary>
    public int Version { get; private set; }

    /// <summary>Forgets what was derived here and below: a local value changed here, or the parent did.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void MarkStale()
    {
        // Most changes come to a transform already stale (a walking unit is moved and turned each frame).
        if (!_stale) MarkFreshStale();
    }

    private void MarkFreshStale()
    {
        _stale = true;
        Version++;
        var children = _owner.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Transform.MarkStale();
    }

    // Makes a stale transform fresh: its stale parents first, then what it kept is dropped. A destroyed object
    // has left its parent's children, so no change above reaches it: it stays stale and is worked out anew.
    private void Refresh()
    {
        if (Parent is { _stale: true } p) p.Refresh();
        _stale = _owner.IsDestroyed;
        _hasWorld = false;
        _hasPosition = false;
        _hasRotation = false;
        if (_inverse is { } inverse) inverse.Valid = false;
    }

    /// <summary>Back to the pose of a new object, for one used again: what it derived is dropped with it.</summary>
    internal void Reset()
    {
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        _stale = true;
        Version++;
        _hasWorld = false;
        _hasPosition = false;
        _hasRotation = false;
        if (_inverse is { } inverse) inverse.Valid = false;
    }

    /// <summary>Local to world: scale, then rotate, then translate, then the parent's matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_stale) Refresh();
            return World();
        }
    }

    // The world matrix of a fresh transform.
    private ref Matrix4x4 World()
    {
        if (_hasWorld) return ref _world;
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        _world = Parent is { } p ? local * p.World() : local;
        _hasWorld = true;
        return ref _world;
    }

    // Placing a child in world space inverts the parent's matrix; a parent that stands still is inverted once.
    private bool WorldToLocal(out Matrix4x4 inverse)
    {
        if (_stale) Refresh();
        var kept = _inverse ??= new Inverse();
        if (!kept.Valid)
        {
            kept.Exists = Matrix4x4.Invert(World(), out kept.Matrix);
            kept.Valid = true;
        }
        inverse = kept.Matrix;
        return kept.Exists;
    }

    public Vector3 Position
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => !_stale && _hasPosition ? _position : WorkOutPosition();
        set
        {
            if (Parent is { } p && p.WorldToLocal(out var inv))
                LocalPosition = Vector3.Transform(value, inv);
            else
                LocalPosition = value;
        }
    }

    // Apart from the getter, which stays small enough to inline for the kept value.
    private Vector3 WorkOutPosition()
    {
        if (_stale) Refresh();
        if (_hasPosition) return _position;
        _position = Parent is { } p ? Vector3.Transform(_localPosition, p.World()) : _localPosition;
        _hasPosition = true;
        return _position;
    }

    public Quaternion Rotation
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => !_stale && _hasRotation ? _rotation : WorkOutRotation();
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    private Quaternion WorkOutRotation()
    {
        if (_stale) Refresh();
        return WorldRotation();
    }

    // The world rotation of a fresh transform.
    private Quaternion WorldRotation()
    {
        if (_hasRotation) return _rotation;
        _rotation = Parent is { } p ? p.WorldRotation() * _localRotation : _localRotation;
        _hasRotation = true;
        return _rotation;
    }

    /// <summary>World scale, ignoring any shear a rotated parent might add.</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * LocalScale : LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
}
