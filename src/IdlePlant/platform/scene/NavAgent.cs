using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>
/// Walks its object to a destination in a straight line, turning to face where it goes, and stops
/// once it is closer than <see cref="StoppingDistance"/> (or on the destination when that is 0).
/// </summary>
public sealed class NavAgent : Component
{
    private float _currentSpeed;
    // The facing last turned to and its rotation; the angle of that rotation with itself, once measured.
    private Vector3 _goalFacing;
    private Quaternion _goal;
    private bool _hasGoal;
    private float _goalSelfAngle = float.NaN;
    // The turn of a frame, and the dot of two rotations sure to be closer than it (see DotSurelyWithin).
    private float _sureTurn = float.NaN;
    private float _sureDot = 2f;

    public Vector3 Destination { get; private set; }

    /// <summary>Top speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning rate in degrees per second; infinity turns at once.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Units per second squared; infinity (the default) reaches full speed and stops at once.</summary>
    public float Acceleration { get; set; } = float.PositiveInfinity;

    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent turns its object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>World velocity of the last frame's move.</summary>
    public Vector3 Velocity { get; private set; }

    public bool HasPath { get; private set; }

    /// <summary>While set, the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Straight-line distance left to the destination; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? Vector3.Distance(Transform.Position, Destination) : 0f;

    /// <summary>Sets a new destination; false (and nothing changes) when the agent is not active or the
    /// point is not a finite position.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            return false;
        Destination = target;
        HasPath = true;
        WakeUpdates();
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    /// <summary>Puts the object at <paramref name="position"/> at once, dropping the path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        Transform.Position = position;
        ResetPath();
        return true;
    }

    protected internal override void OnDisable()
    {
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (!HasPath && _currentSpeed <= 0f)
        {
            // Standing without a path it has nothing to do until it is given one, which wakes it.
            SleepUpdates();
            return;
        }
        if (!HasPath || IsStopped)
        {
            Brake(dt);
            return;
        }
        var pos = Transform.Position;
        var toGo = Destination - pos;
        var remaining = toGo.Length();
        // Strictly inside, so a caller's own "within the stopping distance" test agrees at the boundary.
        if (remaining < StoppingDistance || remaining <= 1e-4f)
        {
            if (remaining <= 1e-4f && remaining > 0f) Transform.Position = Destination; // float dust
            Velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }
        var speed = Math.Max(0f, Speed);
        if (float.IsFinite(Acceleration) && Acceleration > 0f)
        {
            // Brake in time to stop at the stopping distance rather than overshoot it.
            var brakeLimit = MathF.Sqrt(2f * Acceleration * Math.Max(0f, remaining - StoppingDistance));
            var wanted = Math.Min(speed, Math.Max(brakeLimit, Acceleration * dt));
            _currentSpeed = MoveTowards(_currentSpeed, wanted, Acceleration * dt);
        }
        else
        {
            _currentSpeed = speed;
        }
        var dir = toGo / remaining;
        var step = Math.Min(_currentSpeed * dt, remaining);
        var next = step >= remaining ? Destination : pos + dir * step;
        Velocity = (next - pos) / dt;
        if (UpdateRotation) Turn(dir, dt);
        Transform.Position = next;
    }

    private void Brake(float dt)
    {
        if (_currentSpeed <= 0f) return;
        _currentSpeed = float.IsFinite(Acceleration) && Acceleration > 0f ? MoveTowards(_currentSpeed, 0f, Acceleration * dt) : 0f;
        if (_currentSpeed <= 0f) Velocity = Vector3.Zero;
        else
        {
            var v = Velocity;
            var len = v.Length();
            Velocity = len > 0f ? v / len * _currentSpeed : Vector3.Zero;
            Transform.Position += Velocity * dt;
        }
    }

    private void Turn(Vector3 dir, float dt)
    {
        var flat = new Vector3(dir.X, 0f, dir.Z);
        var squared = flat.LengthSquared();
        if (squared < 1e-10f) return;
        // A walk keeps its direction for many frames (exactly, along the axes): its facing is worked out once.
        var facing = MathUtil.Normalize(flat, squared);
        if (!_hasGoal || !MathUtil.SameBits(facing, _goalFacing))
        {
            _goal = MathUtil.LookRotationOfUnit(facing, Vector3.UnitY);
            _goalFacing = facing;
            _hasGoal = true;
            _goalSelfAngle = float.NaN;
        }
        var goal = _goal;
        var current = Transform.Rotation;
        if (!float.IsFinite(AngularSpeed) || AngularSpeed <= 0f)
        {
            Transform.Rotation = goal;
            return;
        }
        // Turned to the goal already, the angle between the two is that of the goal with itself: kept too.
        var facingGoal = MathUtil.SameBits(current, goal);
        var maxTurn = AngularSpeed * dt;
        float angle;
        if (facingGoal && !float.IsNaN(_goalSelfAngle)) angle = _goalSelfAngle;
        else
        {
            var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(current, goal)), 0f, 1f);
            // A walk's facing drifts by far less than a frame's turn: then the goal is reached whatever the
            // exact angle, which need not be measured.
            if (!MathUtil.SameBits(maxTurn, _sureTurn))
            {
                _sureTurn = maxTurn;
                _sureDot = MathUtil.DotSurelyWithin(maxTurn);
            }
            if (dot >= _sureDot)
            {
                Transform.Rotation = goal;
                return;
            }
            angle = 2f * MathF.Acos(dot) / MathUtil.DEG2RAD;
            if (facingGoal) _goalSelfAngle = angle;
        }
        Transform.Rotation = angle <= maxTurn ? goal : Quaternion.Slerp(current, goal, maxTurn / angle);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        Math.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
