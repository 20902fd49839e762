namespace IdlePlant.Logistics;

/// <summary>A truck; nothing initialises it, so it never takes tasks.</summary>
public class TruckAi : BaseAi
{
}
