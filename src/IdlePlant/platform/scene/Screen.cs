using System.Numerics;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Platform.Scene;

/// <summary>The window's size in pixels, set by the host each frame; headless it stays at the reference size.</summary>
public static class Screen
{
    private static Vector2 _size = new(UiRoot.REFERENCE_WIDTH, UiRoot.REFERENCE_HEIGHT);

    /// <summary>A minimised window reports 0 × 0; the last real size is kept so projections stay defined.</summary>
    public static Vector2 Size
    {
        get => _size;
        set
        {
            if (value.X >= 1f && value.Y >= 1f && float.IsFinite(value.X) && float.IsFinite(value.Y)) _size = value;
        }
    }

    /// <summary>The refresh rate of the monitor the window is on, set by the host; 60 until it knows.</summary>
    public static int RefreshRate
    {
        get => _refreshRate;
        set => _refreshRate = value > 0 ? value : 60;
    }

    private static int _refreshRate = 60;

    public static int Width => (int)_size.X;
    public static int Height => (int)_size.Y;

    /// <summary>Back to the reference size (for tests).</summary>
    public static void Reset() => _size = new(UiRoot.REFERENCE_WIDTH, UiRoot.REFERENCE_HEIGHT);
}
