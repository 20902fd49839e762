using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Timing;

/// <summary>The program around the game: focus, pause and quit notifications from the host, and the
/// settings the host reads back (frame rate). Each event is raised only when the state changes.</summary>
public static class Application
{
    public static event Action<bool>? FocusChanged;
    public static event Action<bool>? PauseChanged;
    public static event Action? Quitting;

    /// <summary>Set by the host for debug builds; development-only tools show only then.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Frames per second the host aims for; it applies a change on the next frame.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Windowed or full screen; the host applies a change on the next frame.</summary>
    public static WindowMode WindowMode { get; set; } = WindowMode.Windowed;

    public static bool IsFocused { get; private set; } = true;
    public static bool IsPaused { get; private set; }
    public static bool IsQuitting { get; private set; }

    public static void RaiseFocusChanged(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Raise(FocusChanged, focused);
    }

    public static void RaisePauseChanged(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Raise(PauseChanged, paused);
    }

    /// <summary>Raised once, however often the host asks.</summary>
    public static void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        if (Quitting is not { } handlers) return;
        foreach (var h in handlers.GetInvocationList()) Safely(() => ((Action)h)());
    }

    /// <summary>Back to a fresh start, for tests that raise the events.</summary>
    public static void Reset()
    {
        IsFocused = true;
        IsPaused = false;
        IsQuitting = false;
        TargetFrameRate = 60;
        WindowMode = WindowMode.Windowed;
    }

    private static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList()) Safely(() => ((Action<bool>)h)(value));
    }

    // One failing listener (a save on quit, say) must not keep the others from hearing the news.
    private static void Safely(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Application event handler failed");
        }
    }
}

public enum WindowMode
{
    Windowed,
    Fullscreen,
}
