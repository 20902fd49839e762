using IdlePlant.UI.Tutorial;

namespace IdlePlant.Autoplay;

/// <summary>Follows the tutorial as a new player does, through its dialogs, buttons and taps; while it asks
/// for something the other moves wait, and from its free play on they play alongside it.</summary>
public sealed class TutorialMove : IPlayerMove
{
    private TutorialPlayer? _tutorial;

    public bool TryMove(AutoPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!TutorialPlayer.Leads) return false;
        // The player's own glances already pace it.
        _tutorial ??= new TutorialPlayer(player.World) { ThinkSeconds = 0 };
        if (_tutorial.Act())
        {
            player.Note("tutorial: " + _tutorial.LastAction);
            return true;
        }
        return _tutorial.Asks;
    }
}
