using IdlePlant.Core;
using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>Opens windows. It will also build the HUD and the popup layer and keep the window stack.</summary>
public class UiController : BaseSystem
{
    public static UiController? Instance { get; private set; }

    protected internal override void Awake() => Instance = this;

    /// <summary>Opens the permanent windows (the HUD); there are none yet.</summary>
    public virtual void OpenBaseWindows() { }

    /// <summary>Creates a window object with its component under this controller's object.</summary>
    public T OpenWindow<T>() where T : WindowBase, new()
    {
        var window = World.CreateObject(typeof(T).Name, SceneObject);
        return window.AddComponent<T>();
    }

    internal static void ResetStatics() => Instance = null;
}
