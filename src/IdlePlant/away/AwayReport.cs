namespace IdlePlant.Away;

/// <summary>What the plant did while the game was closed: the part stepped exactly and the part that was
/// estimated from the rate of the stepped part.</summary>
public sealed record AwayReport(
    double AwaySeconds,
    double SimulatedSeconds,
    double EstimatedSeconds,
    double Money,
    double Experience,
    long ItemsProduced,
    long ItemsSold,
    long LevelFrom,
    long LevelTo)
{
    public bool Estimated => EstimatedSeconds > 0;
}
