using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Platform.Animation;

/// <summary>Starts tweens on the world of their target. Tweens of values ease out by default; punches are linear.</summary>
public static class Tweens
{
    /// <summary>The group's opacity, from its alpha when the tween begins to <paramref name="to"/>.</summary>
    public static Tweener Fade(CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Start(group.World, new Tweener(group.World, () => new Vector3(group.Alpha, 0, 0),
            v => group.Alpha = v.X, new Vector3(to, 0, 0), duration), group);
    }

    /// <summary>The local scale.</summary>
    public static Tweener Scale(Transform t, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Start(t, new Tweener(t.SceneObject.World, () => t.LocalScale, v => t.LocalScale = v, to, duration));
    }

    public static Tweener Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>The world position.</summary>
    public static Tweener Move(Transform t, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Start(t, new Tweener(t.SceneObject.World, () => t.Position, v => t.Position = v, to, duration));
    }

    public static Tweener MoveLocal(Transform t, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Start(t, new Tweener(t.SceneObject.World, () => t.LocalPosition, v => t.LocalPosition = v, to, duration));
    }

    /// <summary>Swings the local scale around its start by <paramref name="punch"/>: <paramref name="vibrato"/>
    /// swings with decaying amplitude (0: one push out and back); <paramref name="elasticity"/> 0..1 is how far
    /// each swing goes back past the start. Ends exactly on the start scale.</summary>
    public static Tweener PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Start(t, new Tweener(t.SceneObject.World, () => t.LocalScale, v => t.LocalScale = v, punch, duration,
            vibrato, elasticity));
    }

    /// <summary>Calls <paramref name="setter"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener Value(World w, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(w, new Tweener(w, () => new Vector3(from, 0, 0), v => setter(v.X), new Vector3(to, 0, 0), duration), null);
    }

    /// <summary>Any vector property, read when the tween begins (for UI rectangles and the like).</summary>
    public static Tweener To(World w, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(w, new Tweener(w, getter, setter, to, duration), null);
    }

    public static Sequence Sequence(World w)
    {
        ArgumentNullException.ThrowIfNull(w);
        return Start(w, new Sequence(w), null);
    }

    /// <summary>Kills every tween on <paramref name="target"/> (a transform, component or object) and every
    /// sequence holding one, in the target's world or else the current one; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var world = target switch
        {
            Component c => c.IsDestroyed ? null : c.World,
            SceneObject o => o.World,
            Transform t => t.SceneObject.World,
            _ => World.Current,
        };
        return world?.Service<TweenRunner>().Kill(target, complete) ?? 0;
    }

    private static Tweener Start(Transform t, Tweener tween) => Start(t.SceneObject.World, tween, t);

    private static T Start<T>(World w, T tween, object? target) where T : Tween
    {
        ValidateDuration(tween.Duration);
        if (target is not null) tween.SetTargetCore(target);
        w.Service<TweenRunner>().Add(tween);
        return tween;
    }

    private static void ValidateDuration(float d)
    {
        if (float.IsNaN(d) || float.IsInfinity(d)) throw new ArgumentOutOfRangeException(nameof(d), "A tween's duration must be a finite number.");
    }
}
