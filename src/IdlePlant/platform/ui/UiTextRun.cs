using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>A stretch of text in one colour; no colour means the text component's own.</summary>
public readonly record struct UiTextRun(string Text, Rgba? Color);

/// <summary>A run placed on screen: drawn with its top-left corner at (X, Y).</summary>
public readonly record struct UiPlacedRun(string Text, Rgba? Color, float X, float Y, float Width);
