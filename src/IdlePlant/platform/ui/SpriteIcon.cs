using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>How one generated picture looks: a shape in <see cref="Background"/> with a glyph of one to
/// three characters in <see cref="Foreground"/> on it.</summary>
public sealed record SpriteIcon(string Id, Rgba Background, SpriteShape Shape, string Glyph, Rgba Foreground)
{
    /// <summary>Whether this look was made up for an id that has none authored.</summary>
    public bool IsFallback { get; init; }

    /// <summary>A drawing of the thing itself (a log, a drum, a roll) in place of the glyph, when the host knows it.</summary>
    public string? Pictogram { get; init; }
}
