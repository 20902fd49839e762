using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>The press feedback a game gives its buttons: <see cref="Attach"/> runs for every button of the
/// world as it wakes, so buttons made anywhere, at any time, get it.</summary>
public sealed class UiButtonFeedback : IWorldService
{
    public Action<UiButton>? Attach { get; set; }

    public void Tick(World world) { }
}
