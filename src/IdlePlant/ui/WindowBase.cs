using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>Base of every window. It will carry the opening and closing motion and the global open flag.</summary>
public abstract class WindowBase : Component
{
    /// <summary>One flag for the whole game, not a count: while set, the map's camera input is ignored.</summary>
    public static bool IsOpened { get; set; }

    /// <summary>Closes the window: it is destroyed at the end of the frame.</summary>
    public virtual void Close() => SceneObject.Destroy();
}
