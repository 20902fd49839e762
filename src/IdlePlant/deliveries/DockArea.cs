using IdlePlant.Core;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Deliveries;

/// <summary>The tappable area of a truck dock: a tap opens the window of the fleet whose delivery owns the dock.</summary>
public class DockArea : Component, ITapHandler
{
    public void OnTap()
    {
        Log.Debug($"Tap on {Name}");
        DeliveryController? fleet = SceneObject.GetComponentInParent<InputDeliveryController>();
        fleet ??= SceneObject.GetComponentInParent<OutputDeliveryController>();
        if (fleet is not null) GameEvents.Of(World).RaiseDockTapped(fleet);
    }
}
