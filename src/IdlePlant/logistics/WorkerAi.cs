namespace IdlePlant.Logistics;

/// <summary>A worker: serves rooms and machines.</summary>
public class WorkerAi : BaseAi
{
}
