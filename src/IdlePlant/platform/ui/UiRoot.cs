using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>
/// The top of a UI tree. Its children are laid out in reference pixels of a 1920 × 1080 screen;
/// the whole tree is scaled by the smaller of width/1920 and height/1080, so nothing designed for
/// the reference screen is ever cut off, and the spare room goes to the longer side.
/// </summary>
public sealed class UiRoot : Component
{
    public const float REFERENCE_WIDTH = 1920f;
    public const float REFERENCE_HEIGHT = 1080f;

    // A minimised window reports 0 × 0; a floor keeps the layout free of infinities.
    private const float MIN_SCALE = 1e-4f;

    /// <summary>Size of the window's drawing area in pixels; the host sets it before every frame.</summary>
    public static Vector2 ScreenSize
    {
        get => Screen.Size;
        set => Screen.Size = value;
    }

    /// <summary>Roots are drawn by ascending sort order (equal orders in scene order), higher on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            NoteUiChange();
        }
    }

    private int _sortOrder;

    /// <summary>The player's size for the UI, a factor on the fit to the screen (1 is the fit).</summary>
    public static float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private static float _userScale = 1f;

    public static float ScaleFor(Vector2 screen) =>
        Math.Max(MIN_SCALE, Math.Min(screen.X / REFERENCE_WIDTH, screen.Y / REFERENCE_HEIGHT) * _userScale);

    public float ScaleFactor => ScaleFor(ScreenSize);

    /// <summary>The root's rectangle in reference pixels: the screen divided by the scale factor.</summary>
    public UiBox CanvasBox => new(0, 0, ScreenSize.X / ScaleFactor, ScreenSize.Y / ScaleFactor);
}
