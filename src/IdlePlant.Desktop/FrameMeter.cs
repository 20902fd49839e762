namespace IdlePlant.Desktop;

/// <summary>The frame rate of a run, leaving out the first frames, which load fonts and build the scene.</summary>
internal sealed class FrameMeter
{
    private const int WARM_UP_FRAMES = 60;

    private int _frames;
    private double _start;
    private double _last;

    public int Counted => Math.Max(0, _frames - WARM_UP_FRAMES);

    public double FramesPerSecond => Counted > 0 && _last > _start ? Counted / (_last - _start) : 0;

    public void Tick(double now)
    {
        _frames++;
        if (_frames == WARM_UP_FRAMES) _start = now;
        _last = now;
    }
}
