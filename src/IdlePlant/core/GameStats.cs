namespace IdlePlant.Core;

/// <summary>Running totals of what the plant has done since start, for the designers' headless runs. Trucks
/// and sales are counted by the deliveries themselves.</summary>
public static class GameStats
{
    public static long ItemsDelivered { get; private set; }
    public static long ItemsProduced { get; private set; }

    public static void Delivered(long count) => ItemsDelivered += count;
    public static void Produced(long count) => ItemsProduced += count;

    public static void Reset()
    {
        ItemsDelivered = 0;
        ItemsProduced = 0;
    }
}
