using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>A frame with a title and a close control until its content is built.</summary>
public class WindowWorkers : WindowBase
{
    public override void OnOpen()
    {
        BuildFrame(Localization.Get("hud.workers"), CrewWindowFrame.SIZE);
        base.OnOpen();
    }
}
