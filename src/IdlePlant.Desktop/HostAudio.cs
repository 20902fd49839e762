using IdlePlant.Audio;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Desktop;

/// <summary>The window's sound: the device's backend when there is a device, the silent one otherwise.</summary>
internal static class HostAudio
{
    public const string CACHE_FOLDER = "sounds";

    private static RaylibAudioBackend? _device;

    /// <summary>Opens the device before the scene is built, so the first track already plays on it; rendered
    /// music is kept in the data folder.</summary>
    public static void Open(string contentRoot, string dataDir)
    {
        var library = SoundLibrary.Load(contentRoot);
        library.Cache = new ClipCache(Path.Combine(dataDir, CACHE_FOLDER));
        _device = RaylibAudioBackend.Open();
        if (_device is null) return;
        AudioBackend.Current = _device;
        // A track takes about a second to make the first time: made ahead, the rotation never waits for one.
        var tracks = library.Book.Music.Keys.Select(k => library.Clips[k]).ToList();
        _ = Task.Run(() =>
        {
            foreach (var track in tracks) _ = track.Samples;
        });
    }

    /// <summary>Once a frame: the listener follows the camera. While <paramref name="quiet"/> (the plant
    /// catching up on the time away) every voice plays at no volume.</summary>
    public static void Listen(bool quiet = false)
    {
        if (_device is null) return;
        _device.Quiet = quiet;
        if (Camera.Main is not { } main || !main.Exists()) return;
        var t = main.Transform;
        var position = t.Position;
        var forward = t.Forward;
        var lookAt = forward.Y < -1e-3f ? position + forward * (-position.Y / forward.Y) : position;
        _device.Listen(position, lookAt, t.Right);
    }

    public static void Close()
    {
        if (_device is null) return;
        AudioBackend.Current = new SilentAudioBackend();
        _device.Dispose();
        _device = null;
    }
}
