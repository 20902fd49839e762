using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Audio;

/// <summary>A piece of an effect: thrown with a velocity, pulled down by gravity, spinning, and shrinking
/// away over its life. It never falls through the ground.</summary>
public sealed class FxParticle : Component
{
    private float _age;
    private Vector3 _scale = Vector3.One;

    public Vector3 Velocity { get; set; }
    public float Gravity { get; set; } = 9.8f;

    /// <summary>Slows the flight: the share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Degrees a second about the vertical and the forward axes.</summary>
    public Vector2 Spin { get; set; }

    public float Life { get; set; } = 1f;

    /// <summary>Share of the life after which the piece starts to shrink.</summary>
    public float ShrinkFrom { get; set; } = 0.6f;

    /// <summary>Seconds before the piece sets off.</summary>
    public float Delay { get; set; }

    protected internal override void Start() => _scale = Transform.LocalScale;

    protected internal override bool PresentationOnly => true;

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (Delay > 0)
        {
            Delay -= dt;
            return;
        }
        _age += dt;
        var v = Velocity * MathF.Max(0f, 1f - Drag * dt);
        v.Y -= Gravity * dt;
        Velocity = v;
        var p = Transform.Position + v * dt;
        if (p.Y < 0.05f)
        {
            p.Y = 0.05f;
            Velocity = new Vector3(v.X * 0.5f, MathF.Abs(v.Y) * 0.3f, v.Z * 0.5f);
        }
        var spin = Quaternion.CreateFromYawPitchRoll(Spin.X * MathUtil.DEG2RAD * dt, 0, Spin.Y * MathUtil.DEG2RAD * dt);
        Transform.SetPositionAndRotation(p, Transform.Rotation * spin);
        var k = Life > 0 ? _age / Life : 1f;
        var shrink = k <= ShrinkFrom ? 1f : MathF.Max(0f, 1f - (k - ShrinkFrom) / (1f - ShrinkFrom));
        Transform.LocalScale = _scale * shrink;
    }
}
