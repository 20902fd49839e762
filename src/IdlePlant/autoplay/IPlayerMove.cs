namespace IdlePlant.Autoplay;

/// <summary>One thing the headless player looks at when it glances at the game.</summary>
public interface IPlayerMove
{
    /// <summary>Acts when there is something to do; true holds back the moves after this one until the next glance.</summary>
    bool TryMove(AutoPlayer player);
}
