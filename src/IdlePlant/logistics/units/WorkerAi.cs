namespace IdlePlant.Logistics.Units;

/// <summary>A worker: serves rooms and machines.</summary>
public class WorkerAi : BaseAi
{
}
