using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private readonly SceneObject _owner;

    // The world matrix is kept until this transform or one above it changes: each recomputation numbers it
    // anew (numbers only need to differ within one transform), and a child compares the number its parent had
    // when the child last computed.
    private Matrix4x4 _world;
    private long _worldVersion;
    private bool _localChanged = true;
    private Transform? _seenParent;
    private long _seenParentVersion;
    // Made for parents only, the first time a child is placed in world space below them.
    private Inverse? _inverse;

    /// <summary>The inverse of the world matrix, for the world version it was taken from.</summary>
    private sealed class Inverse
    {
        public Matrix4x4 Matrix;
        public bool Exists;
        public long Version;
    }
    // The world position, kept for the parent and parent version it was taken from: move targets are read
    // every frame and rarely move.
    private Vector3 _position;
    private Transform? _positionParent;
    private long _positionParentVersion;
    private bool _positionStale = true;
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
            _localChanged = true;
            _positionStale = true;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _localChanged = true;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _localChanged = true;
        }
    }

    public Transform? Parent => _owner.Parent?.Transform;

    /// <summary>Local to world: scale, then rotate, then translate, then the parent's matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _world;
        }
    }

    // Brings _world up to date and returns its version. Walking up returns only versions, so a deep object
    // whose ancestors did not change copies no matrices on the way.
    private long EnsureWorld()
    {
        var p = Parent;
        var parentVersion = p?.EnsureWorld() ?? 0;
        if (!_localChanged && ReferenceEquals(p, _seenParent) && parentVersion == _seenParentVersion) return _worldVersion;
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        _world = p is null ? local : local * p._world;
        _localChanged = false;
        _seenParent = p;
        _seenParentVersion = parentVersion;
        _worldVersion++;
        return _worldVersion;
    }

    // Placing a child in world space inverts the parent's matrix; a parent that stands still is inverted once.
    private bool WorldToLocal(out Matrix4x4 inverse)
    {
        var version = EnsureWorld();
        var kept = _inverse ??= new Inverse();
        if (kept.Version != version)
        {
            kept.Exists = Matrix4x4.Invert(_world, out kept.Matrix);
            kept.Version = version;
        }
        inverse = kept.Matrix;
        return kept.Exists;
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is not { } p) return _localPosition;
            var version = p.EnsureWorld();
            if (_positionStale || !ReferenceEquals(p, _positionParent) || version != _positionParentVersion)
            {
                _position = Vector3.Transform(_localPosition, p._world);
                _positionParent = p;
                _positionParentVersion = version;
                _positionStale = false;
            }
            return _position;
        }
        set
        {
            if (Parent is { } p && p.WorldToLocal(out var inv))
                LocalPosition = Vector3.Transform(value, inv);
            else
                LocalPosition = value;
        }
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? p.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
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
