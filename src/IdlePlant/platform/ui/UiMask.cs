using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>Clips the element's descendants to its rectangle, for drawing and for the pointer
/// (the viewport of a scroll list).</summary>
public sealed class UiMask : Component
{
}
