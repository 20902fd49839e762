using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.UI;

namespace IdlePlant.Deliveries;

/// <summary>The tappable area of a truck dock: a tap opens the window of the fleet whose delivery owns the dock.</summary>
public class DockArea : Component, ITapHandler
{
    public void OnTap()
    {
        Log.Debug($"Tap on {Name}");
        if (UiController.Instance is not { } ui) return;
        if (SceneObject.GetComponentInParent<InputDeliveryController>() is not null) ui.OpenWindow<WindowInputDelivery>();
        else if (SceneObject.GetComponentInParent<OutputDeliveryController>() is not null) ui.OpenWindow<WindowOutputDelivery>();
    }
}
