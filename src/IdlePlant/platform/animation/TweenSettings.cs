namespace IdlePlant.Platform.Animation;

/// <summary>The fluent set-up of a tween; each call returns the tween itself, keeping its type.</summary>
public static class TweenSettings
{
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Called every frame the tween changes its target, after the change.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnUpdate(action);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (float.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A delay cannot be negative.");
        EnsureUnstarted(tween);
        tween.Delay = seconds;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        if (count < -1 || count == 0) throw new ArgumentOutOfRangeException(nameof(count), "Loops are -1 (for ever) or at least 1.");
        EnsureUnstarted(tween);
        if (count < 0 && tween.Parent is not null)
            throw new InvalidOperationException("A tween in a sequence cannot loop for ever.");
        tween.Loops = count;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, runs on real time, so a paused game still animates its UI.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: it stops when that object or component is
    /// destroyed and <see cref="Tweens.Kill"/> of it stops the tween.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        tween.SetTargetCore(target);
        return tween;
    }

    private static void EnsureUnstarted(Tween tween)
    {
        if (tween.Elapsed > 0 || tween.Parent is { Elapsed: > 0 })
            throw new InvalidOperationException("A tween's timing cannot change once it has started.");
    }
}
