/*
 * Builds the level-up window's widgets in code, leaving the texts that depend on the level empty.
 * OnOpen, Init or ShowNow calls BuildLayout while levelText is null, so assigning that label also
 * marks the layout as built; ShowTexts fills it in afterwards.
 */
using System.Numerics;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

public partial class WindowLevelUp
{
    public static readonly Vector2 SIZE = new(960, 760);

    private void BuildLayout()
    {
        var panel = BuildFrame(Localization.Get("levelUp.title"), SIZE);
        levelText = UiBuild.Label(panel, "Level", new Vector2(0, 120), new Vector2(SIZE.X - 80, 90), "", 72,
            UiStyle.Accent, UiTextAlignment.Center, new Vector2(0.5f, 0));

        // The icon needs a panel of its own: ShowTexts hides the icon's parent when no machine is
        // unlocked, which would otherwise be the frame's whole panel.
        var machinePanel = UiBuild.Panel(panel, "MachinePanel", new Vector2(0, 230), new Vector2(220), UiStyle.PanelLight,
            UiStyle.RADIUS, new Vector2(0.5f, 0)).SceneObject;
        newMashineIcon = UiBuild.Picture(machinePanel, "Icon", Vector2.Zero, new Vector2(180), null);

        var logo = UiBuild.Label(panel, "InfinityLogo", new Vector2(0, 230), new Vector2(220), Localization.Get("levelUp.infinityLogo"),
            200, UiStyle.Accent, UiTextAlignment.Center, new Vector2(0.5f, 0));
        infinityLogo = logo.SceneObject;
        // Shares the machine panel's place, so it stays hidden until ShowTexts finds no unlocked
        // machine.
        infinityLogo.SetActive(false);

        descriptionText = UiBuild.Label(panel, "Description", new Vector2(0, 480), new Vector2(SIZE.X - 100, 110), "", 40,
            UiStyle.Text, UiTextAlignment.Center, new Vector2(0.5f, 0));

        var button = UiBuild.Button(panel, "Button", new Vector2(0, -40), new Vector2(420, 110), "", UiStyle.Positive,
            new Vector2(0.5f, 1));
        buttonText = UiBuild.Label(button.SceneObject, Localization.Get("levelUp.button"), 44, name: "Caption");
        button.OnClick += Close;
    }
}
