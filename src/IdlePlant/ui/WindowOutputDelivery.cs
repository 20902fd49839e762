using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>A frame with a title and a close control until its content is built.</summary>
public class WindowOutputDelivery : WindowBase
{
    public override void OnOpen()
    {
        BuildFrame(Localization.Get("hud.outputDelivery"), CrewWindowFrame.SIZE);
        base.OnOpen();
    }
}
