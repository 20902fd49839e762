using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace IdlePlant.Desktop;

/// <summary>Where a frame's time goes, part by part, for <c>--stats</c>. A software renderer draws a part's
/// pixels only when the frame is shown, so with <see cref="Finish"/> each part waits for its own pixels: the
/// parts then add up to the whole frame, at the price of the overlap the renderer would have had.</summary>
internal static partial class FrameProfile
{
    private const int WARM_UP_FRAMES = 60;

    private static readonly List<(string Name, long Ticks)> _parts = new();
    private static bool _on;
    private static long _mark;
    private static int _frames;
    private static TimeSpan _cpuStart;
    private static long _wallStart;

    public static bool Finish { get; private set; }

    public static void Start(bool finish)
    {
        _on = true;
        Finish = finish;
    }

    public static void BeginFrame()
    {
        if (!_on) return;
        _frames++;
        if (_frames == WARM_UP_FRAMES + 1)
        {
            for (var i = 0; i < _parts.Count; i++) _parts[i] = (_parts[i].Name, 0);
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wallStart = Stopwatch.GetTimestamp();
        }
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>The time since the last mark goes to <paramref name="part"/> (a constant: parts are told apart by name).</summary>
    public static void Mark(string part, bool drawn = true)
    {
        if (!_on) return;
        if (Finish && drawn) glFinish();
        var now = Stopwatch.GetTimestamp();
        var i = _parts.FindIndex(p => ReferenceEquals(p.Name, part));
        if (i < 0) _parts.Add((part, now - _mark));
        else _parts[i] = (part, _parts[i].Ticks + now - _mark);
        _mark = now;
    }

    /// <summary>Milliseconds a frame for each part, and the processor time of all threads (the renderer's too).</summary>
    public static string Report()
    {
        var counted = _frames - WARM_UP_FRAMES;
        if (counted <= 0) return "frame parts: too few frames";
        var parts = _parts.Select(p => $"{p.Name} {Ms(p.Ticks, counted)}");
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / counted;
        var wall = Stopwatch.GetElapsedTime(_wallStart).TotalMilliseconds / counted;
        return string.Create(CultureInfo.InvariantCulture,
            $"ms a frame{(Finish ? " (each part finished)" : "")}: {string.Join(", ", parts)}; whole {wall:F2}, processor {cpu:F2}");
    }

    private static string Ms(long ticks, int frames) =>
        (ticks * 1000.0 / Stopwatch.Frequency / frames).ToString("F2", CultureInfo.InvariantCulture);

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
