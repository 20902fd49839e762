using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Animation;

/// <summary>A tween of one value (a float carried in X, or a vector): from the value it finds when
/// it begins, to an end value, or a punch that swings around the start and comes back to it.</summary>
public sealed class Tweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly bool _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;
    private bool _started;

    internal Tweener(World world, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        : base(world)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        Duration = Math.Max(0f, duration);
    }

    internal Tweener(World world, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato, float elasticity)
        : this(world, getter, setter, punch, duration)
    {
        _punch = true;
        _vibrato = Math.Max(0, vibrato);
        _elasticity = MathUtil.Clamp01(elasticity);
        Ease = Ease.Linear;
    }

    private protected override void Apply(float progress, bool atEnd)
    {
        if (TargetGone) return;
        if (!_started)
        {
            _start = _getter();
            _started = true;
        }
        if (_punch) _setter(atEnd ? _start : _start + _end * PunchWave(progress));
        else _setter(atEnd ? _end : Vector3.Lerp(_start, _end, progress));
    }

    /// <summary>The punch's offset factor at progress <paramref name="t"/>: <c>vibrato</c> swings with a
    /// linearly decaying amplitude, the swings past the start scaled by the elasticity; without vibrato
    /// one push out and back. Zero at both ends.</summary>
    internal float PunchWave(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        if (_vibrato == 0) return MathF.Sin(MathF.PI * t);
        var w = MathF.Sin(2f * MathF.PI * _vibrato * t);
        if (w < 0f) w *= _elasticity;
        return w * (1f - t);
    }
}
