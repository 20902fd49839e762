using System.Diagnostics;
using System.Globalization;
using IdlePlant.Audio;

namespace IdlePlant.Desktop;

/// <summary>--export-sounds: every clip of the sound book as a WAV file, with a line per clip saying how long
/// it lasts and how loud its loudest sample is, so a designer can listen and a check can catch a silent,
/// clipped or wrongly long clip.</summary>
internal static class SoundExport
{
    public static int Run(string contentRoot, string folder)
    {
        var library = SoundLibrary.Load(contentRoot);
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var total = Stopwatch.StartNew();
        foreach (var (name, clip) in library.Clips)
        {
            var one = Stopwatch.StartNew();
            var samples = clip.Samples.Span;
            var ms = one.Elapsed.TotalMilliseconds;
            var peak = 0;
            foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
            File.WriteAllBytes(Path.Combine(full, name + ".wav"), WavFile.Encode(clip));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-14} {clip.Length,8:0.000} s  peak {20 * Math.Log10(Math.Max(peak, 1) / 32767.0),6:0.0} dBFS  {ms,6:0} ms"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{library.Clips.Count} clips written to {full} in {total.Elapsed.TotalMilliseconds:0} ms"));
        return 0;
    }
}
