namespace IdlePlant.Core;

/// <summary>Running totals of what the plant has done since start, for the designers' headless runs.</summary>
public static class GameStats
{
    public static long ItemsDelivered { get; private set; }
    public static long ItemsProduced { get; private set; }
    public static long ItemsSold { get; private set; }
    public static long TrucksIn { get; private set; }
    public static long TrucksOut { get; private set; }

    public static void Delivered(long count) => ItemsDelivered += count;
    public static void Produced(long count) => ItemsProduced += count;
    public static void Sold(long count) => ItemsSold += count;
    public static void TruckArrived() => TrucksIn++;
    public static void TruckLeft() => TrucksOut++;

    public static void Reset()
    {
        ItemsDelivered = 0;
        ItemsProduced = 0;
        ItemsSold = 0;
        TrucksIn = 0;
        TrucksOut = 0;
    }
}
