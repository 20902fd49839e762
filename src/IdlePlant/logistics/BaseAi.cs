using IdlePlant.Platform;

namespace IdlePlant.Logistics;

/// <summary>A unit that carries out tasks: a worker, a loader or a truck.</summary>
public abstract class BaseAi : Component
{
}
