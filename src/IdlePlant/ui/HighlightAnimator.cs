/*
 * Runs an endless tween between the position read in Awake and the end position. Each enable
 * builds a new sequence and each disable ends it, so Awake has to come first.
 */
using System.Numerics;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;

namespace IdlePlant.UI;

/// <summary>Slides a highlight to <see cref="endPosition"/> and snaps it back, after a 2 s pause each time.</summary>
public class HighlightAnimator : Component
{
    public const float PAUSE = 2f;

#pragma warning disable IDE1006 // authored names
    public Vector3 endPosition { get; set; }
    /// <summary>
    /// Scales the slide's duration, so a larger value is slower: 1 gives 0.5 s.
    /// </summary>
    public float speed { get; set; } = 1f;
    public Vector3 startPosition { get; private set; }
    public Sequence? sequence { get; private set; }
#pragma warning restore IDE1006

    protected internal override void Awake() => startPosition = UiLocalPosition.Get(this);

    protected internal override void OnEnable()
    {
        // Two live sequences would both drive the same position.
        sequence?.Kill();
        sequence = Tweens.Sequence(World)
            .AppendInterval(PAUSE)
            .Append(UiLocalPosition.MoveLinear(this, endPosition, speed * 0.5f))
            .AppendCallback(() => UiLocalPosition.Set(this, startPosition))
            .SetLoops(-1);
    }

    protected internal override void OnDisable()
    {
        sequence?.Kill();
        sequence = null;
        // The kill can land in mid-slide, so the rest position is put back by hand.
        UiLocalPosition.Set(this, startPosition);
    }
}
