using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Services;

namespace IdlePlant.Audio;

/// <summary>Rendered clips kept as WAV files in the player's data folder, named by clip and by a hash of the
/// recipe, so music that takes seconds to render is made once. A file that does not read back as expected
/// is made again; a folder that cannot be written only costs the time.</summary>
public sealed class ClipCache(string folder)
{
    // Bump when the synthesis changes what a recipe sounds like.
    private const int SYNTH_VERSION = 1;

    public string Folder { get; } = folder;

    public static string KeyOf(object recipe, int sampleRate, int seed)
    {
        var text = $"{SYNTH_VERSION}|{sampleRate}|{seed}|{JsonSerializer.Serialize(recipe, recipe.GetType())}";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
    }

    /// <summary>The cached samples of <paramref name="name"/>, or those of <paramref name="render"/>, stored.</summary>
    public short[] GetOrRender(string name, string key, int sampleRate, long samples, Func<short[]> render)
    {
        var path = Path.Combine(Folder, $"{name}-{key}.wav");
        try
        {
            if (File.Exists(path))
            {
                var cached = WavFile.DecodeSamples(File.ReadAllBytes(path), sampleRate, 1);
                if (cached is not null && cached.LongLength == samples) return cached;
                Log.Warning($"Cached sound {path} does not match its recipe; it is made again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached sound {path} cannot be read ({e.Message}); it is made again.");
        }
        var made = render();
        Store(name, path, new AudioClip(name, sampleRate, 1, made));
        return made;
    }

    private void Store(string name, string path, AudioClip clip)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            foreach (var old in Directory.GetFiles(Folder, $"{name}-*.wav"))
                if (old != path) File.Delete(old);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, WavFile.Encode(clip));
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound {name} cannot be kept in {Folder} ({e.Message}); it will be made again next time.");
        }
    }
}
