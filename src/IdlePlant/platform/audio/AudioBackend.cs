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

    /// <summary>As <see cref="Call(Action{IAudioBackend})"/> with the call's arguments passed in, so a call made
    /// every frame (a moving source) makes no closure.</summary>
    internal static void Call<T>(T args, Action<IAudioBackend, T> call)
    {
        try
        {
            call(_current, args);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio backend failed");
        }
    }
}
