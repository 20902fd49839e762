using IdlePlant.UI;

namespace IdlePlant.Autoplay;

/// <summary>A window the game opened on its own (the level-up announcement) is read and closed.</summary>
public sealed class CloseWindowsMove : IPlayerMove
{
    public bool TryMove(AutoPlayer player)
    {
        if (UiController.Instance?.TopClosableWindow() is not { } window) return false;
        window.Close();
        return true;
    }
}
