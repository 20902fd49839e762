using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>Opacity of a UI element and everything below it, and whether that part takes input.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, pointer events pass through this element and its children.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            NoteUiChange();
        }
    }

    private bool _blocksRaycasts = true;

    public bool Interactable { get; set; } = true;
}
