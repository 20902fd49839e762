/*
 * Shows the cheat buttons and repeats the held ones. Build creates the panel with its title and
 * three buttons, each a BaseCheatButton subclass given its amount. Each button adds its handler to
 * Buttons when it starts, and Update scans that list every frame to animate and call those held
 * long enough.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;
using IdlePlant.UI;

namespace IdlePlant.Debug;

/// <summary>The development builds' panel of cheat buttons. Outside a development build it removes itself
/// before its first frame.</summary>
public class Cheats : Component
{
    public const float MONEY_AMOUNT = 1000f;
    public const float EXP_AMOUNT = 100f;

    public List<CheatButtonHandler> Buttons { get; } = new();

    protected internal override void Start()
    {
        if (!Application.IsDevelopmentBuild) SceneObject.Destroy();
    }

    protected internal override void Update()
    {
        // Walks a copy, so a callback that leads to a change of Buttons does not break the loop.
        foreach (var handler in Buttons.ToArray())
        {
            // A repeat does not move nextUpdateTime on, so after 0.6 s of holding the callback
            // runs every frame: at 60 frames a second, the money button adds 60,000 per second.
            if (!handler.pushed || Time.Time < handler.nextUpdateTime) continue;
            handler.buttonAmination?.ClickAnimation();
            handler.callback?.Invoke();
        }
    }

    /// <summary>The panel on the right edge of the screen, under <paramref name="uiRoot"/>.</summary>
    public static Cheats Build(SceneObject uiRoot) => uiRoot.World.Build(() =>
    {
        var panel = UiBuild.Panel(uiRoot, "Cheats", new Vector2(-24, 0), new Vector2(260, 340), UiStyle.Panel with { A = 200 },
            UiStyle.RADIUS, new Vector2(1, 0.5f)).SceneObject;
        var cheats = panel.AddComponent<Cheats>();
        UiBuild.Label(panel, "Title", new Vector2(0, 12), new Vector2(240, 44), "Cheats", 30, UiStyle.TextDim,
            UiTextAlignment.Center, new Vector2(0.5f, 0));
        Button<MoneyCheat>(panel, 0, "+" + MONEY_AMOUNT + " $", MONEY_AMOUNT);
        Button<ExpCheat>(panel, 1, "+" + EXP_AMOUNT + " XP", EXP_AMOUNT);
        Button<TutorialCheat>(panel, 2, "Skip tutorial", 0);
        return cheats;
    });

    private static void Button<T>(SceneObject panel, int row, string caption, float amount) where T : BaseCheatButton, new()
    {
        // Rows step by 88 for a height of 76, leaving a gap of 12. Row 2 spans 246 to 322 of the
        // panel's 340, so a fourth row needs a taller panel.
        var image = UiBuild.Panel(panel, typeof(T).Name, new Vector2(0, 70 + row * 88), new Vector2(220, 76), UiStyle.Button,
            UiStyle.SMALL_RADIUS, new Vector2(0.5f, 0));
        UiBuild.Label(image.SceneObject, caption, 30).Wrapping = false;
        // The cheat's Start looks for this component to play the click animation.
        image.SceneObject.AddComponent<ButtonClick>();
        image.SceneObject.AddComponent<T>().amount = amount;
    }
}
