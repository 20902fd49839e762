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

    private static readonly List<(string Name, long Ticks, long Cpu, long Bytes)> _parts = new();
    private static long _cpuMark;
    private static long _bytesMark;
    private static bool _on;
    private static long _mark;
    private static int _frames;
    private static TimeSpan _cpuStart;
    private static long _wallStart;
    private static long _allocatedStart;
    private static int _collectionsStart;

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
            for (var i = 0; i < _parts.Count; i++) _parts[i] = (_parts[i].Name, 0, 0, 0);
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wallStart = Stopwatch.GetTimestamp();
            _allocatedStart = GC.GetAllocatedBytesForCurrentThread();
            _collectionsStart = GC.CollectionCount(0);
        }
        _mark = Stopwatch.GetTimestamp();
        _cpuMark = ThreadCpuNanoseconds();
        _bytesMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The time since the last mark goes to <paramref name="part"/> (a constant: parts are told apart by name).</summary>
    public static void Mark(string part, bool drawn = true)
    {
        if (!_on) return;
        if (Finish && drawn) glFinish();
        var now = Stopwatch.GetTimestamp();
        var cpu = ThreadCpuNanoseconds();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        // A plain loop: a predicate capturing the name would itself be allocated at every mark.
        var i = 0;
        while (i < _parts.Count && !ReferenceEquals(_parts[i].Name, part)) i++;
        if (i == _parts.Count) _parts.Add((part, now - _mark, cpu - _cpuMark, bytes - _bytesMark));
        else _parts[i] = (part, _parts[i].Ticks + now - _mark, _parts[i].Cpu + cpu - _cpuMark, _parts[i].Bytes + bytes - _bytesMark);
        _mark = now;
        _cpuMark = cpu;
        _bytesMark = bytes;
    }

    /// <summary>Milliseconds a frame for each part, and the processor time of all threads (the renderer's too).</summary>
    public static string Report()
    {
        var counted = _frames - WARM_UP_FRAMES;
        if (counted <= 0) return "frame parts: too few frames";
        var parts = _parts.Select(p => $"{p.Name} {Ms(p.Ticks, counted)}");
        var cpuParts = _parts.Select(p => $"{p.Name} {(p.Cpu / 1e6 / counted).ToString("F2", CultureInfo.InvariantCulture)}");
        var byteParts = _parts.Where(p => p.Bytes > 0).Select(p => $"{p.Name} {(p.Bytes + counted / 2) / counted}");
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / counted;
        var wall = Stopwatch.GetElapsedTime(_wallStart).TotalMilliseconds / counted;
        return string.Create(CultureInfo.InvariantCulture,
            $"ms a frame{(Finish ? " (each part finished)" : "")}: {string.Join(", ", parts)}; whole {wall:F2}, processor {cpu:F2}\n" +
            $"main thread's processor ms a frame: {string.Join(", ", cpuParts)}\n" +
            $"main thread's bytes allocated a frame: {(GC.GetAllocatedBytesForCurrentThread() - _allocatedStart) / counted} ({string.Join(", ", byteParts)}), collections: {GC.CollectionCount(0) - _collectionsStart}");
    }

    private static string Ms(long ticks, int frames) =>
        (ticks * 1000.0 / Stopwatch.Frequency / frames).ToString("F2", CultureInfo.InvariantCulture);

    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    /// <summary>Processor time of the calling thread: unlike the clock, it leaves out the time other programs had the core.</summary>
    private static long ThreadCpuNanoseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return clock_gettime(CLOCK_THREAD_CPUTIME_ID, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
