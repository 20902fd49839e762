using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace IdlePlant.Desktop;

/// <summary>Where a frame's time goes, stage by stage, for <c>--stats</c>. A software renderer draws a stage's
/// pixels only when the frame is shown, so with <see cref="Finish"/> each stage waits for its own pixels: the
/// stages then add up to the whole frame, at the price of the overlap the renderer would have had.</summary>
internal sealed partial class FrameProfile(bool finish)
{
    public enum Stage { Game, Scene, Ui, Show }

    private const int WARM_UP_FRAMES = 60;
    private static readonly int _stages = Enum.GetValues<Stage>().Length;

    private readonly long[] _ticks = new long[_stages];
    private long _mark;
    private int _frames;
    private TimeSpan _cpuStart;
    private long _wallStart;

    public bool Finish { get; } = finish;

    public void BeginFrame()
    {
        _frames++;
        if (_frames == WARM_UP_FRAMES + 1)
        {
            Array.Clear(_ticks);
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wallStart = Stopwatch.GetTimestamp();
        }
        _mark = Stopwatch.GetTimestamp();
    }

    public void End(Stage stage)
    {
        if (Finish && stage != Stage.Game) glFinish();
        var now = Stopwatch.GetTimestamp();
        _ticks[(int)stage] += now - _mark;
        _mark = now;
    }

    /// <summary>Milliseconds a frame for each stage, and the processor time of all threads (the renderer's too).</summary>
    public string Report()
    {
        var counted = _frames - WARM_UP_FRAMES;
        if (counted <= 0) return "frame stages: too few frames";
        var parts = new List<string>();
        for (var i = 0; i < _stages; i++)
            parts.Add($"{(Stage)i} {Ms(_ticks[i], counted)}");
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / counted;
        var wall = Stopwatch.GetElapsedTime(_wallStart).TotalMilliseconds / counted;
        return string.Create(CultureInfo.InvariantCulture,
            $"ms a frame{(Finish ? " (each stage finished)" : "")}: {string.Join(", ", parts)}; whole {wall:F2}, processor {cpu:F2}");
    }

    private static string Ms(long ticks, int frames) =>
        (ticks * 1000.0 / Stopwatch.Frequency / frames).ToString("F2", CultureInfo.InvariantCulture);

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
