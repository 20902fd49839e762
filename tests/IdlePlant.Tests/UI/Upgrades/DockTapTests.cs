/*
 * Checks that a tap on a dock opens the window matching the delivery controller on the dock's
 * parent object.
 */
using IdlePlant.Deliveries;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Upgrades;

public sealed class DockTapTests
{
    [Fact]
    public void A_tap_on_a_dock_opens_the_window_of_the_fleet_that_owns_it()
    {
        using var s = new UpgradeScene();
        DockArea Dock<T>() where T : DeliveryController, new()
        {
            var owner = s.World.CreateObject(typeof(T).Name);
            owner.AddComponent<T>();
            return s.World.CreateObject("Dock", owner).AddComponent<DockArea>();
        }

        Dock<InputDeliveryController>().OnTap();
        Dock<OutputDeliveryController>().OnTap();

        // Counted after both taps, so the input window must outlast the second tap, and neither
        // window may open twice.
        Assert.Single(s.World.FindAll<WindowInputDelivery>());
        Assert.Single(s.World.FindAll<WindowOutputDelivery>());
    }
}
