using IdlePlant.Data;
using IdlePlant.Platform.Text;

namespace IdlePlant.UI;

/// <summary>The upgrade window of the fleet that brings raw materials.</summary>
public class WindowInputDelivery : FleetWindowBase
{
    protected override TruckConfig? Fleet => Upgrades?.InputTruckConfig;
    protected override TruckData? FleetData => Upgrades?.InputTruck;
    protected override string Title => Localization.Get("hud.inputDelivery");
}
