using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Audio;

/// <summary>The backend every audio source plays through; silent until the host sets its own.</summary>
public static class AudioBackend
{
    private static IAudioBackend _current = new SilentAudioBackend();

    public static IAudioBackend Current
    {
        get => _current;
        set => _current = value ?? new SilentAudioBackend();
    }

    /// <summary>Calls the backend; a failing device is logged, never allowed to stop the game.</summary>
    internal static void Call(Action<IAudioBackend> call)
    {
        try
        {
            call(_current);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio backend failed");
        }
    }
}
