using System.Numerics;

namespace IdlePlant.Desktop.Scene;

/// <summary>What a frame does with the kept picture of the still plant.</summary>
internal enum StillStep
{
    /// <summary>Everything is drawn to the screen, as with no picture; none is kept.</summary>
    Direct,
    /// <summary>The still plant is drawn into the picture, which is then laid down.</summary>
    Build,
    /// <summary>The kept picture is laid down as it is.</summary>
    Lay,
}

/// <summary>All the picture was drawn from apart from the still solids themselves: the camera, the screen and
/// the colours of sky and ground.</summary>
internal readonly record struct StillView(Vector3 Eye, Vector3 Target, float FieldOfView, float Near, float Far,
    int Width, int Height, uint Sky, uint Ground);

/// <summary>
/// Decides frame by frame whether the still plant comes from its kept picture. A picture pays only when it is
/// laid down again and again: it is first made once the camera has stood still for a couple of frames, and
/// while the camera moves every frame is drawn directly, as one would be without it. A change among the still
/// things (a square merged, a road or a line) makes it again at once, unless the picture is that young: then
/// the plant is drawn directly until it has been quiet a couple of frames, so a change every frame costs no
/// more than drawing directly.
/// </summary>
internal sealed class StillPolicy
{
    public const int STILL_FRAMES = 2;
    public const int YOUNG_FRAMES = 4;

    private StillView _view;
    private bool _seen;
    private int _viewStill;
    private int _quiet;
    private bool _kept;
    private int _age;

    /// <summary>True while a picture is kept (made in a frame that answered <see cref="StillStep.Build"/>).</summary>
    public bool Kept => _kept;

    /// <summary>The step of this frame, seen through <paramref name="view"/>; <paramref name="stillChanged"/>
    /// when a still thing changed since the last frame; <paramref name="allowed"/> false when no picture may
    /// be used now.</summary>
    public StillStep Next(in StillView view, bool stillChanged, bool allowed)
    {
        _viewStill = _seen && view == _view ? _viewStill + 1 : 0;
        _view = view;
        _seen = true;
        _quiet = stillChanged ? 0 : _quiet + 1;
        _age++;
        if (!allowed || _viewStill < STILL_FRAMES) return Drop();
        if (_kept && !stillChanged) return StillStep.Lay;
        if (_kept ? _age < YOUNG_FRAMES : _quiet < STILL_FRAMES) return Drop();
        _kept = true;
        _age = 0;
        return StillStep.Build;
    }

    /// <summary>The kept picture is lost (its targets went); the next picture is made anew.</summary>
    public void Forget() => _kept = false;

    private StillStep Drop()
    {
        _kept = false;
        return StillStep.Direct;
    }
}
