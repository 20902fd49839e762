using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>The popup layer: short messages about missing money or materials, full warehouses and levels.
/// For now a message only becomes an element that callers can keep and close; the look comes with the HUD.</summary>
public class WindowPopup : WindowBase
{
    public enum PopupVariant
    {
        NeedMoreMoney = 0,
        NeedMoreRawMaterials = 1,
        WarehouseFull = 2,
        NeedLevel = 3,
    }

    public enum PopupType
    {
        Normal = 0,
        Warning = 1,
    }

    /// <summary>The one popup layer, while it is open.</summary>
    private static WindowPopup? _instance;

    /// <summary>Only the current world's counts: a window of an earlier scene is not the one open now.</summary>
    public static WindowPopup? Instance
    {
        get => _instance.Exists() && _instance.World == World.Current ? _instance : null;
        private set => _instance = value;
    }

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Shows a message; the element is kept by callers that close it when the problem is solved.</summary>
    public PopupElement? ShowMessage(PopupVariant variant, object[] parametrs, string? icon = null, SceneObject? target = null)
    {
        var element = World.CreateObject($"Popup {variant}", SceneObject).AddComponent<PopupElement>();
        element.Init(variant, parametrs, icon, target);
        return element;
    }
}
