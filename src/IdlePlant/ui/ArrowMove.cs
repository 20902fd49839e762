using System.Numerics;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;

namespace IdlePlant.UI;

/// <summary>Bobs a pointer arrow by <see cref="punch"/> and back, for ever. The swing is built once, when the
/// arrow first starts: an arrow disabled once stays still.</summary>
public class ArrowMove : Component
{
#pragma warning disable IDE1006 // authored names
    public Vector3 punch { get; set; } = new(0, -20, 0);
    public float time { get; set; } = 1f;
    public Vector3 startPosition { get; private set; }
    public Sequence? seq { get; private set; }
#pragma warning restore IDE1006

    protected internal override void Start()
    {
        startPosition = UiLocalPosition.Get(this);
        seq = Tweens.Sequence(World)
            .Append(UiLocalPosition.MoveLinear(this, startPosition + punch, time * 0.5f))
            .Append(UiLocalPosition.MoveLinear(this, startPosition, time * 0.5f))
            .SetLoops(-1);
    }

    protected internal override void OnDisable() => seq?.Kill();
}
