using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

public enum PlotStyle
{
    /// <summary>One column per point, up from the base line.</summary>
    Bars,
    /// <summary>A line that holds each value across its point and steps to the next.</summary>
    Steps,
}

/// <summary>
/// A small chart drawn with the UI tree: a backing, three grid lines and the series as rectangles placed by
/// anchors, so it scales with the window like every other element. Long series are bucketed to at most
/// <see cref="MaxPoints"/> points (each bucket shows its largest value, so a peak is never hidden).
/// </summary>
public sealed class UiPlot : Component
{
    public const int GRID_LINES = 3;

    private readonly List<SceneObject> _marks = new();

    public Rgba Color { get; set; } = UiStyle.Positive;
    public Rgba GridColor { get; set; } = new(255, 255, 255, 40);
    public PlotStyle Style { get; set; } = PlotStyle.Bars;
    public int MaxPoints { get; set; } = 120;

    /// <summary>Line thickness and the gap between bars, in reference pixels.</summary>
    public float Line { get; set; } = 4f;

    /// <summary>The value at the top of the chart: a round number at or above the largest value.</summary>
    public double ScaleMax { get; private set; } = 1;

    /// <summary>The points drawn after bucketing.</summary>
    public IReadOnlyList<double> Points { get; private set; } = Array.Empty<double>();

    public void SetValues(IReadOnlyList<double> values)
    {
        foreach (var m in _marks) m.Destroy();
        _marks.Clear();
        Points = Bucket(values, MaxPoints);
        var top = Points.Count == 0 ? 0 : Points.Max();
        ScaleMax = NiceCeiling(top);
        for (var g = 1; g <= GRID_LINES; g++)
        {
            var y = 1f - g / (float)GRID_LINES;
            Mark("Grid", new Vector2(0, y), new Vector2(1, y), new Vector2(0, 2), GridColor);
        }
        var n = Points.Count;
        for (var i = 0; i < n; i++)
        {
            var x0 = i / (float)n;
            var x1 = (i + 1) / (float)n;
            var v = Height(Points[i]);
            if (Style == PlotStyle.Bars)
            {
                if (v > 0) Mark("Bar", new Vector2(x0, 1 - v), new Vector2(x1, 1), new Vector2(-Math.Min(Line, 2), 0), Color);
                continue;
            }
            Mark("Step", new Vector2(x0, 1 - v), new Vector2(x1, 1 - v), new Vector2(0, Line), Color);
            if (i == 0) continue;
            var before = Height(Points[i - 1]);
            if (Math.Abs(before - v) < 1e-4f) continue;
            Mark("Rise", new Vector2(x0, 1 - Math.Max(before, v)), new Vector2(x0, 1 - Math.Min(before, v)),
                new Vector2(Line, Line), Color);
        }
    }

    private float Height(double value) => ScaleMax > 0 && double.IsFinite(value) ? (float)Math.Clamp(value / ScaleMax, 0, 1) : 0f;

    private void Mark(string name, Vector2 min, Vector2 max, Vector2 size, Rgba colour)
    {
        var o = World.CreateObject(name, SceneObject);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = size;
        var image = o.AddComponent<UiImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        _marks.Add(o);
    }

    /// <summary>At most <paramref name="max"/> points, each the largest of its run of values.</summary>
    public static List<double> Bucket(IReadOnlyList<double> values, int max)
    {
        if (values.Count <= max || max < 1) return values.ToList();
        var points = new List<double>(max);
        for (var b = 0; b < max; b++)
        {
            var from = (int)((long)b * values.Count / max);
            var to = (int)((long)(b + 1) * values.Count / max);
            var top = double.NegativeInfinity;
            for (var i = from; i < to; i++) top = Math.Max(top, values[i]);
            points.Add(top);
        }
        return points;
    }

    /// <summary>1, 2 or 5 times a power of ten, at or above <paramref name="value"/>; 1 for nothing to show.</summary>
    public static double NiceCeiling(double value)
    {
        if (!(value > 0) || !double.IsFinite(value)) return 1;
        var power = Math.Pow(10, Math.Floor(Math.Log10(value)));
        foreach (var step in new[] { 1.0, 2.0, 5.0, 10.0 })
            if (step * power >= value * (1 - 1e-12)) return step * power;
        return 10 * power;
    }
}
