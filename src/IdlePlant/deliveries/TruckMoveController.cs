using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Deliveries;

/// <summary>Drives a truck along the points of its path, waiting while the road ahead is marked by another
/// truck, and tells its delivery once when the path ends.</summary>
public class TruckMoveController : MoveControllerBase, IRecyclable
{
    private Vector3[]? _points;
    private bool _isMoving = true;
    private int _currentWaypointIndex;
    private float _speed = 5f;
    private float _rotationSpeed = 10f;
    private float _wayPointsTolerance = 1f;
    // The heading of the leg driven and the rotation facing it.
    private Vector3 _heading;
    private Quaternion _headingRotation;
    private bool _hasHeading;
    private PathController? _path;
    // None until Init gives the sound kind's own list: a list made for each truck would only be thrown away.
    private IReadOnlyList<AudioClip> _moveSound = [];
    private AudioSource? _source;

    /// <summary>Look-ahead in points for the distance check; 0 disables it.</summary>
    public int TrafficChecker { get; set; } = 3;

    public float Speed { get => _speed; set => _speed = value; }
    public float RotationSpeed { get => _rotationSpeed; set => _rotationSpeed = value; }
    public float WayPointsTolerance { get => _wayPointsTolerance; set => _wayPointsTolerance = value; }

    /// <summary>Called once when the truck reaches the end of its current path.</summary>
    public Action<TruckMoveController>? OnPathEnded { get; set; }

    /// <summary>Loading passes completed at the dock.</summary>
    public int LoadedTimes { get; set; }

    /// <summary>Cargo units already planned into the truck.</summary>
    public long OccupiedSpace { get; set; }

    public bool IsMoving => _isMoving;
    public PathController? Path => _path;

    /// <summary>The cargo hold on the same truck.</summary>
    public TrackWarehouseController? Hold => SceneObject.GetComponent<TrackWarehouseController>();

    protected internal override void Awake()
    {
        base.Awake();
        _isMoving = true;
        Events.OnSoundSwitched += _onChangeSoundMute ??= OnChangeSoundMute;
    }

    /// <summary>The engine sound plays from the truck itself.</summary>
    public void Init(TruckData data)
    {
        _moveSound = Events.ClipsOf(data.MoveSound);
        _source = SceneObject.GetComponent<AudioSource>();
        if (_source is not null && _moveSound.Count > 0) _source.Clip = _moveSound[World.Random.Next(_moveSound.Count)];
    }

    /// <summary>The engine sound's candidates.</summary>
    public IReadOnlyList<AudioClip> MoveSound => _moveSound;

    /// <summary>Puts the truck at the start of <paramref name="path"/>; <paramref name="action"/> runs at its end.</summary>
    public void GetPath(PathController path, Action<TruckMoveController>? action)
    {
        ClearLastPoint();
        _currentWaypointIndex = 0;
        _path = path;
        _points = path.ReturnPoints();
        OnPathEnded = action;
    }

    public Vector3 GetCurrentWaypoint() => _points![_currentWaypointIndex];

    public bool AtWaypoint() => Vector3.Distance(Transform.Position, GetCurrentWaypoint()) < _wayPointsTolerance;

    protected internal override void Update()
    {
        if (_points is null || _points.Length == 0) return;
        if (_currentWaypointIndex + 1 < _points.Length)
        {
            MoveAction();
            return;
        }
        if (OnPathEnded is { } ended)
        {
            OnPathEnded = null;
            ended(this);
        }
    }

    private void MoveAction()
    {
        var path = _path!;
        if (_isMoving)
        {
            // The way to the waypoint, measured once for the arrival test and the drive (the same arithmetic
            // as Vector3.Distance, MoveTowards and Normalize, so the same bits).
            var here = Transform.Position;
            var toGo = GetCurrentWaypoint() - here;
            var lengthSquared = toGo.LengthSquared();
            var length = MathF.Sqrt(lengthSquared);
            if (length < _wayPointsTolerance)
            {
                path.ChangeOccupiedWaypoint(_currentWaypointIndex, false);
                _currentWaypointIndex++;
                toGo = GetCurrentWaypoint() - here;
                lengthSquared = toGo.LengthSquared();
                length = MathF.Sqrt(lengthSquared);
            }
            path.ChangeOccupiedWaypoint(_currentWaypointIndex, true);
            if (_source is { IsPlaying: false } source && Events.SoundOn) source.Play();
            Drive(GetCurrentWaypoint(), here, toGo, lengthSquared, length);
        }
        else
        {
            _source?.Stop();
        }
        _isMoving = !path.IsNextOccuppied(_currentWaypointIndex, TrafficChecker);
    }

    private void Drive(Vector3 target, Vector3 here, Vector3 toGo, float lengthSquared, float length)
    {
        var dt = Time.DeltaTime;
        var maxDelta = dt * _speed;
        var position = length <= maxDelta || length == 0f ? target : here + toGo / length * maxDelta;
        var rotation = Transform.Rotation;
        if (lengthSquared > 1e-8f)
        {
            // A leg between two waypoints keeps its heading for many frames: its rotation is worked out once.
            var heading = toGo / length;
            if (!_hasHeading || !MathUtil.SameBits(heading, _heading))
            {
                _headingRotation = MathUtil.LookRotationOfUnit(heading, Vector3.UnitY);
                _heading = heading;
                _hasHeading = true;
            }
            rotation = Quaternion.Slerp(rotation, _headingRotation, MathUtil.Clamp01(_rotationSpeed * dt));
        }
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Switching sound off stops the engine at once; it starts again on the next moving frame.</summary>
    public void OnChangeSoundMute(bool sound)
    {
        if (!sound) _source?.Stop();
    }

    protected internal override void OnDestroy()
    {
        Events.OnSoundSwitched -= _onChangeSoundMute ??= OnChangeSoundMute;
        ClearLastPoint();
    }

    private Action<bool>? _onChangeSoundMute;
    private bool _departed;

    /// <summary>Destroys the truck at the end of its departure: the deliveries have let go of it by then, so
    /// it may serve as a later truck.</summary>
    public void Depart()
    {
        _departed = true;
        SceneObject.Destroy();
    }

    /// <summary>Run at the end of the departure path, just before the truck goes (see <see cref="DeliveryController.OutTruck"/>).</summary>
    internal Action<TruckMoveController>? OnDeparted { get; set; }

    // The handler of every departure's end: the truck carries what is to be done there.
    internal static readonly Action<TruckMoveController> DepartAtEnd = static t =>
    {
        var then = t.OnDeparted;
        t.OnDeparted = null;
        then?.Invoke(t);
        t.Depart();
    };

    bool IRecyclable.CanRecycle => _departed;

    void IRecyclable.Recycle()
    {
        ForgetMovement();
        _points = null;
        _isMoving = true;
        _currentWaypointIndex = 0;
        _speed = 5f;
        _rotationSpeed = 10f;
        _wayPointsTolerance = 1f;
        _heading = Vector3.Zero;
        _headingRotation = default;
        _hasHeading = false;
        _path = null;
        _moveSound = [];
        _source = null;
        TrafficChecker = 3;
        OnPathEnded = null;
        OnDeparted = null;
        LoadedTimes = 0;
        OccupiedSpace = 0;
        _departed = false;
    }

    private void ClearLastPoint()
    {
        if (_path.Exists() && _points is { Length: > 0 } points) _path.ChangeOccupiedWaypoint(points.Length - 1, false);
    }
}
