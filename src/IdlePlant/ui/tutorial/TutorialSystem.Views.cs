using IdlePlant.Platform.Scene;

namespace IdlePlant.UI.Tutorial;

public partial class TutorialSystem
{
    /// <summary>The six HUD groups a step shows or hides.</summary>
    [Flags]
    public enum HudView
    {
        None = 0,
        Level = 1,
        Money = 2,
        Worker = 4,
        Loader = 8,
        InputDelivery = 16,
        OutputDelivery = 32,
        All = Level | Money | Worker | Loader | InputDelivery | OutputDelivery,
    }

#pragma warning disable IDE1006 // authored names
    /// <summary>The HUD, taken when the tutorial starts.</summary>
    public WindowGame? gameWindow { get; private set; }
#pragma warning restore IDE1006

    /// <summary>Shows the groups in <paramref name="shown"/>, hides those in <paramref name="hidden"/>; the
    /// others keep their state.</summary>
    public void SetViews(HudView shown, HudView hidden)
    {
        if (!gameWindow.Exists()) gameWindow = UiController.Instance?.GameWindow;
        if (!gameWindow.Exists()) return;
        var hud = gameWindow;
        void Apply(HudView view, SceneObject? group)
        {
            if (!group.Exists()) return;
            if ((shown & view) != 0) group.SetActive(true);
            else if ((hidden & view) != 0) group.SetActive(false);
        }
        Apply(HudView.Level, hud.LevelView);
        Apply(HudView.Money, hud.MoneyView);
        Apply(HudView.Worker, hud.WorkerView);
        Apply(HudView.Loader, hud.LoaderView);
        Apply(HudView.InputDelivery, hud.InputDeliveryView);
        Apply(HudView.OutputDelivery, hud.OutputDeliveryView);
    }
}
