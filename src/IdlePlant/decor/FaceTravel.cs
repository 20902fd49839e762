/*
 * Compares positions between LateUpdate calls, so it follows whatever moved the object, and the
 * first call only records a starting point.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Decor;

/// <summary>Turns its object, over a short time, to face the way it moves on the ground.</summary>
public sealed class FaceTravel : Component
{
    private Vector3 _last;
    private bool _started;

    public float TurnRate { get; set; } = 6f;

    protected internal override bool PresentationOnly => true;

    protected internal override void LateUpdate()
    {
        var here = Transform.Position;
        if (!_started)
        {
            _started = true;
            _last = here;
            return;
        }
        // Without height a climb does not tilt the object, and a purely vertical move keeps its
        // facing.
        var move = (here - _last) with { Y = 0 };
        _last = here;
        if (move.LengthSquared() < 1e-8f) return;
        var target = MathUtil.LookRotation(move, Vector3.UnitY);
        // At rate 6, a 0.02 s frame covers 12% of the remaining turn; the clamp stops long frames
        // overshooting.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, MathUtil.Clamp01(TurnRate * Time.DeltaTime));
    }
}
