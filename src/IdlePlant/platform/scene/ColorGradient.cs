namespace IdlePlant.Platform.Scene;

/// <summary>Colours at marks over 0..1, blended linearly between them. Times outside the range, and
/// not-a-number, take the colour of the nearest end (not-a-number counts as 0).</summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Rgba Color)> _keys;

    public ColorGradient(params (float Time, Rgba Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one colour.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToList();
    }

    public IReadOnlyList<(float Time, Rgba Color)> Keys => _keys;

    public Rgba Evaluate(float time)
    {
        var t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, c1) = _keys[i];
            if (t > t1) continue;
            var (t0, c0) = _keys[i - 1];
            var f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            return new Rgba(Lerp(c0.R, c1.R, f), Lerp(c0.G, c1.G, f), Lerp(c0.B, c1.B, f), Lerp(c0.A, c1.A, f));
        }
        return _keys[^1].Color;
    }

    private static byte Lerp(byte a, byte b, float f) => (byte)Math.Clamp(MathF.Round(a + (b - a) * f), 0, 255);
}
