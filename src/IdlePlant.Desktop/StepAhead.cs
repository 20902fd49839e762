namespace IdlePlant.Desktop;

/// <summary>
/// Whether the next frame's step runs while the renderer still draws the frame just sent, before it is shown.
/// Ahead, the main thread does the next frame's processor work instead of waiting for the renderer's threads,
/// but what the player's input changes shows a frame later. So it pays only when drawing is what holds the
/// frame rate back: always with no frame cap, and under a cap once frames have come too late for it many
/// times running (a single hitch does not count).
/// </summary>
internal sealed class StepAhead
{
    /// <summary>Late frames in a row after which a capped game steps ahead.</summary>
    public const int LATE_FRAMES = 30;
    // A frame this much longer than the cap allows is late.
    private const float SLACK = 1.1f;

    private int _cap = -1;
    private int _late;
    private bool _behind;

    public bool Ahead => _cap <= 0 || _behind;

    /// <summary>The frames per second the game is capped at now; 0 for none.</summary>
    public void Cap(int framesPerSecond)
    {
        if (framesPerSecond == _cap) return;
        _cap = framesPerSecond;
        _late = 0;
        _behind = false;
    }

    /// <summary>A frame was shown <paramref name="seconds"/> after the one before.</summary>
    public void Shown(float seconds)
    {
        if (Ahead) return;
        _late = seconds > SLACK / _cap ? _late + 1 : 0;
        if (_late >= LATE_FRAMES) _behind = true;
    }
}
