using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Units;

/// <summary>Turns a walk step into agent commands: one destination per change, arrival within the stopping
/// distance, walking sound and walk animation in step with the agent.</summary>
public class MoveControllerBase : Component
{
    // Arrival tolerance when the stopping distance is 0: the agent lands on the point to float dust.
    private const float ARRIVE_EPSILON = 1e-3f;
    private const float SPEED_SPREAD = 0.1f;

#pragma warning disable IDE1006
    protected NavAgent? _agent;
    protected UnitAnimationController? _animatorController;
#pragma warning restore IDE1006
    private IReadOnlyList<AudioClip> _moveSound = [];
    private AudioSource? _audioSource;
    private Vector3 _lastTargetPoint;
    private GameEvents? _events;

    // Whether _lastTargetPoint was really given: a first spot at the origin must still reach the agent.
    private bool _hasTarget;

    public NavAgent? Agent => _agent;

    // Kept: the walking sound asks for the switch on every frame of a walk.
    protected GameEvents Events => _events ??= GameEvents.Of(World);

    protected float StoppingDistance => Math.Max(_agent?.StoppingDistance ?? 0f, ARRIVE_EPSILON);

    protected internal override void Awake()
    {
        _agent = SceneObject.GetComponent<NavAgent>();
        if (_agent is null) return;
        var s = _agent.Speed;
        _agent.Speed = s * (1f - SPEED_SPREAD + 2f * SPEED_SPREAD * World.Random.NextSingle());
    }

    protected internal override void Start() =>
        _animatorController ??= SceneObject.GetComponentInChildren<UnitAnimationController>();

    public void Init(UnitData data)
    {
        _moveSound = Events.ClipsOf(data.MoveSound);
        _audioSource = SceneObject.Children.Count > 0 ? SceneObject.Children[0].GetComponent<AudioSource>() : null;
        if (_audioSource is not null && _moveSound.Count > 0) _audioSource.Clip = _moveSound[World.Random.Next(_moveSound.Count)];
    }

    protected internal override void OnEnable() => Events.OnSoundSwitched += _onSoundMute ??= OnSoundMute;

    protected internal override void OnDisable() => Events.OnSoundSwitched -= _onSoundMute ??= OnSoundMute;

    // Made once: a unit is enabled and disabled again and again, and a truck lives many lives.
    private Action<bool>? _onSoundMute;

    /// <summary>Forgets the walk of a life that ended, for a mover used again.</summary>
    protected void ForgetMovement()
    {
        _agent = null;
        _animatorController = null;
        _moveSound = [];
        _audioSource = null;
        _lastTargetPoint = Vector3.Zero;
        _hasTarget = false;
    }

    // Switching sound off silences the walk at once; it starts again on the next walking frame.
    private void OnSoundMute(bool sound)
    {
        if (!sound) StopSound();
    }

    /// <summary>Called every frame of a walk step; true on arrival.</summary>
    public virtual bool StartMoveAction(Vector3 destination)
    {
        GiveDestination(destination);
        if (Vector3.Distance(Transform.Position, destination) <= StoppingDistance)
        {
            StopSound();
            SetAnimationSpeed(0f);
            return true;
        }
        if (_animatorController is not null) SetAnimationSpeed(_agent?.Velocity.Length() ?? 0f);
        StartSound();
        return false;
    }

    /// <summary>Stops where the unit stands.</summary>
    public void Stop()
    {
        StopSound();
        SetAnimationSpeed(0f);
        var here = Transform.Position;
        _agent?.SetDestination(here);
        // The agent now heads for here, so a later walk to the old spot is a change again.
        _lastTargetPoint = here;
        _hasTarget = true;
    }

    /// <summary>Gives the agent the point when it differs from the last one given by more than the stopping distance.</summary>
    protected void GiveDestination(Vector3 destination)
    {
        if (_hasTarget && DistanceToLast(destination) <= (_agent?.StoppingDistance ?? 0f)) return;
        if (_agent is not null && !_agent.SetDestination(destination)) return;
        _lastTargetPoint = destination;
        _hasTarget = true;
    }

    // A walk asks for the same spot every frame: the same finite point is 0 away without measuring.
    private float DistanceToLast(Vector3 destination) =>
        MathUtil.SameBits(destination, _lastTargetPoint) && float.IsFinite(destination.X) && float.IsFinite(destination.Y)
        && float.IsFinite(destination.Z)
            ? 0f
            : Vector3.Distance(destination, _lastTargetPoint);

    protected void SetAnimationSpeed(float speed) => _animatorController?.SetSpeed(speed);

    protected void StartSound()
    {
        if (_audioSource is { Clip: not null, IsPlaying: false } source && Events.SoundOn) source.Play();
    }

    protected void StopSound()
    {
        if (_audioSource is { IsPlaying: true } source) source.Stop();
    }
}
