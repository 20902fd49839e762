namespace IdlePlant.Logistics.Units;

/// <summary>A truck; nothing initialises it, so it never takes tasks.</summary>
public class TruckAi : BaseAi
{
}
