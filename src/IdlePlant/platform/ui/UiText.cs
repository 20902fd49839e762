using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>A text drawn in its element's rectangle. Colour tags of the form <c>&lt;#RRGGBB&gt;…&lt;/color&gt;</c>
/// colour parts of it; it does not take the pointer unless asked, so a label on a button leaves the
/// press to the button.</summary>
public sealed class UiText : Component, IUiRaycastTarget
{
    private string _text = "";
    private IReadOnlyList<UiTextRun>? _runs;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _runs = null;
        }
    }

    /// <summary>Size in reference pixels; the UI root's scale applies on screen.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public Rgba Color { get; set; } = Rgba.White;
    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.TopLeft;

    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool Wrapping { get; set; } = true;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            NoteUiChange();
        }
    }

    private bool _raycastTarget;

    /// <summary>The text split at its colour tags (parsed once per change of text).</summary>
    public IReadOnlyList<UiTextRun> Runs => _runs ??= UiRichText.Parse(_text);
}
