using IdlePlant.UI;

namespace IdlePlant.Debug;

/// <summary>One cheat button as the panel sees it: whether it is held and from when holding repeats it.</summary>
public sealed class CheatButtonHandler
{
#pragma warning disable IDE1006 // authored names
    public bool pushed { get; set; }
    public double nextUpdateTime { get; set; }
    public ButtonClick? buttonAmination { get; set; }
    public Action? callback { get; set; }
#pragma warning restore IDE1006
}
