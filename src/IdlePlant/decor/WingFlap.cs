using IdlePlant.Platform.Scene;

namespace IdlePlant.Decor;

/// <summary>Beats a bird's two wings (its first two children) up and down, or spins a drone's rotors.</summary>
public sealed class WingFlap : Component
{
    public float Rate { get; set; } = 5f;
    public float Degrees { get; set; } = 35f;

    /// <summary>Spin every child about its vertical axis instead of beating the first two.</summary>
    public bool Spin { get; set; }

    private float _phase;

    protected internal override bool PresentationOnly => true;

    protected internal override void Update()
    {
        _phase += Time.DeltaTime * Rate;
        var children = SceneObject.Children;
        if (Spin)
        {
            for (var i = 0; i < children.Count; i++) children[i].Transform.LocalRotation = MathUtil.Yaw(_phase * 360f);
            return;
        }
        if (children.Count < 2) return;
        var angle = MathF.Sin(_phase * MathF.Tau) * Degrees;
        children[0].Transform.LocalRotation = MathUtil.Euler(0, 0, angle);
        children[1].Transform.LocalRotation = MathUtil.Euler(0, 0, -angle);
    }
}
