using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Animation;

/// <summary>Runs a world's tweens once a frame, after the components' updates.</summary>
public sealed class TweenRunner : IWorldService
{
    private static readonly Predicate<Tween> _finished = static t => !t.IsActive || t.Parent is not null;
    private readonly List<Tween> _tweens = new();

    /// <summary>Top-level tweens still running (sequences count once).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    public void Tick(World world)
    {
        var frame = world.Time.FrameCount;
        var count = _tweens.Count; // tweens started by callbacks wait for the next frame
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || t.CreatedFrame >= frame) continue;
            t.Advance(t.IsUnscaled ? world.Time.RealDeltaTime : world.Time.DeltaTime);
        }
        _tweens.RemoveAll(_finished);
    }

    /// <summary>Kills every tween on <paramref name="target"/>, and every sequence holding one; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count; // a completion may start tweens; they are not this kill's
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !t.Touches(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }
}
