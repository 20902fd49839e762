using IdlePlant.UI;

namespace IdlePlant.Tests.Support;

/// <summary>A window opener that opens no HUD, for plants whose tests never look at a window.</summary>
public sealed class SilentUi : UiController
{
    public override void OpenBaseWindows()
    {
    }
}
