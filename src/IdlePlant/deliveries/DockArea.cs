using IdlePlant.Platform;

namespace IdlePlant.Deliveries;

/// <summary>The tappable area of a truck dock; its delivery window comes with the delivery windows.</summary>
public class DockArea : Component, ITapHandler
{
    public void OnTap() => Log.Info($"Tap on {Name}");
}
