namespace IdlePlant.Logistics.Units;

/// <summary>A loader: serves trucks and carries between warehouses.</summary>
public class LoaderAi : BaseAi
{
}
