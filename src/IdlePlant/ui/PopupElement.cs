using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>One shown popup message.</summary>
public class PopupElement : Component
{
    public WindowPopup.PopupVariant Variant { get; private set; }
    public object[] Parameters { get; private set; } = [];
    public string? Icon { get; private set; }
    public SceneObject? Target { get; private set; }

    public void Init(WindowPopup.PopupVariant variant, object[] parametrs, string? icon, SceneObject? target)
    {
        Variant = variant;
        Parameters = parametrs;
        Icon = icon;
        Target = target;
    }

    /// <summary>The caller reports the problem solved: the popup goes away.</summary>
    public void Close() => SceneObject.Destroy();
}
