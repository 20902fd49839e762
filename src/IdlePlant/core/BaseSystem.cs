using IdlePlant.Platform.Scene;

namespace IdlePlant.Core;

/// <summary>A long-lived service of the game, started by Boot in two stages: every system
/// publishes itself in the first and may rely on all the others in the second.</summary>
public abstract class BaseSystem : Component
{
    public virtual void ManualAwake() { }

    public virtual void ManualStart() { }
}
