/*
 * Checks the HUD window through its widgets: money, level and experience labels, crew level
 * captions, and the buttons that open windows. Each test builds its own HudFixture, changes the
 * wallet or the upgrade records, and reads the labels back. Experience and player level show at
 * once when drawing is on, while crew captions are read after a frame. The fixture changes static
 * state such as locale and screen size, so each test holds it in a using and disposal resets it.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.UI;
using static IdlePlant.Tests.Platform.Ui.PointerDriver;

namespace IdlePlant.Tests.UI.Hud;

public sealed class HudViewTests
{
    [Fact]
    public void Opening_fills_money_level_and_experience_and_leaves_the_open_flag_alone()
    {
        using var f = new HudFixture(money: 1234.5);
        Assert.Equal("1,234", f.Hud.MainCurrency!.Text);
        Assert.Equal("1", f.Hud.LevelText!.Text);
        Assert.Equal("0/100", f.Hud.ExpText!.Text);
        Assert.Equal(0f, f.Hud.ExpSlider!.Value);
        Assert.False(WindowBase.IsOpened);
        Assert.Same(f.Hud, WindowGame.Instance);
    }

    [Fact]
    public void Experience_fills_the_bar_to_one_at_the_top_of_a_level_and_a_level_step_shows_the_new_level()
    {
        using var f = new HudFixture();
        // The fixture's formula is lvl * 100, so level 1 needs 100 experience and 25 gives 25 /
        // 100 = 0.25 on the slider.
        f.Exp.Amount = 25;
        Assert.Equal("25/100", f.Hud.ExpText!.Text);
        Assert.Equal(0.25f, f.Hud.ExpSlider!.Value, 4);

        // The handler is called directly with a full level's 100, so the bar is checked at 1
        // without writing the account.
        f.Hud.OnChangeExp(100);
        Assert.Equal("100/100", f.Hud.ExpText.Text);
        Assert.Equal(1f, f.Hud.ExpSlider.Value);

        f.Upgrades.PlayerConfig!.Upgrade(f.Upgrades.PlayerData);
        Assert.Equal("2", f.Hud.LevelText!.Text);

        // Headless, the label waits for the next drawn frame.
        f.World.Headless = true;
        // The record reaches level 3 here, yet the headless frame leaves the label at 2 until
        // drawing is on again.
        f.Upgrades.PlayerConfig.Upgrade(f.Upgrades.PlayerData);
        f.World.Frame(1f / 60);
        Assert.Equal("2", f.Hud.LevelText.Text);
        f.World.Headless = false;
        f.World.Frame(1f / 60);
        Assert.Equal("3", f.Hud.LevelText.Text);
    }

    [Fact]
    public void Crew_levels_follow_their_records_and_the_language_every_frame()
    {
        using var f = new HudFixture();
        f.World.Frame(1f / 60);
        Assert.Equal("Lv. 1", f.Hud.WorkerLevel!.Text);

        // Levels written without an event still show on the next frame.
        f.Upgrades.WorkerConfig!.Level = 7;
        f.Upgrades.LoaderConfig!.Level = 3;
        f.Upgrades.InputTruckConfig!.Level = 4;
        f.Upgrades.OutputTruckConfig!.Level = 12;
        f.World.Frame(1f / 60);
        Assert.Equal(["Lv. 7", "Lv. 3", "Lv. 4", "Lv. 12"],
            new[] { f.Hud.WorkerLevel, f.Hud.LoaderLevel!, f.Hud.InputDeliveryLevel!, f.Hud.OutputDeliveryLevel! }.Select(t => t.Text));

        Localization.SetLocale("ru");
        f.World.Frame(1f / 60);
        Assert.Equal("Ур. 7", f.Hud.WorkerLevel.Text);
        Assert.Equal("Рабочие", f.Hud.WorkerView!.GetComponentsInChildren<UiText>().First(t => t.Name == "Name").Text);
    }

    /// <summary>
    /// One HUD button as a set of delegates, so a single loop can drive them all. Reference is a
    /// function because the HUD's window field is null until a press fills it and must be read
    /// again afterwards.
    /// </summary>
    private sealed record Button(string Name, Action Press, Action<bool> Allow, Func<WindowBase?> Reference, Type Window,
        Action<Action> Subscribe);

    private static Button[] Buttons(WindowGame hud) =>
    [
        new("workers", hud.OnPressWorker, b => hud.CanOpenWorkers = b, () => hud.windowWorkers, typeof(WindowWorkers),
            a => hud.OnWorkersOpen += a),
        new("loaders", hud.OnPressLoader, b => hud.CanOpenLoader = b, () => hud.windowLoader, typeof(WindowLoader),
            a => hud.OnLoaderOpen += a),
        new("input", hud.OnPressInputDelivery, b => hud.CanOpenInputDelivery = b, () => hud.windowInputDelivery,
            typeof(WindowInputDelivery), a => hud.OnInputDeliveryOpen += a),
        new("output", hud.OnPressOutputDelivery, b => hud.CanOpenOutputDelivery = b, () => hud.windowOutputDelivery,
            typeof(WindowOutputDelivery), a => hud.OnOutputDeliveryOpen += a),
        new("settings", hud.OnSettingsPress, b => hud.CanOpenSettings = b, () => hud.windowSettings, typeof(WindowSettings),
            _ => { }),
    ];

    [Fact]
    public void A_forbidden_button_opens_nothing_and_raises_nothing_an_allowed_one_opens_keeps_and_announces_its_window()
    {
        using var f = new HudFixture();
        foreach (var b in Buttons(f.Hud))
        {
            var raised = 0;
            b.Subscribe(() => raised++);
            // Windows open as children of the UI object, so an unchanged child count shows that
            // the forbidden press created none there.
            var before = f.Ui.SceneObject.Children.Count;

            b.Allow(false);
            b.Press();
            Assert.True(f.Ui.SceneObject.Children.Count == before, $"{b.Name}: opened while forbidden");
            Assert.True(raised == 0, $"{b.Name}: raised while forbidden");
            Assert.Null(b.Reference());

            b.Allow(true);
            b.Press();
            var window = b.Reference();
            Assert.True(window.Exists() && window.GetType() == b.Window, $"{b.Name}: no {b.Window.Name}");
            // The settings entry ignores its subscriber, so its counter stays at 0, while a crew
            // button must announce exactly once.
            Assert.True(raised == (b.Name == "settings" ? 0 : 1), $"{b.Name}: raised {raised} times");
            Assert.True(WindowBase.IsOpened, $"{b.Name}: a crew window counts as open");
            // Closed and given 0.2 s to finish, so the next button does not start with this window
            // open.
            window.Close();
            f.World.Step(0.2);
        }
    }

    [Fact]
    public void The_crew_buttons_take_clicks_over_the_map_at_720p()
    {
        using var f = new HudFixture(screenWidth: 1280, screenHeight: 720);
        var at = f.Hud.LoaderView!.GetComponent<UiRect>()!.ScreenRect;
        // Screen Y grows downward: the view must end within the 720 pixels and start below 540,
        // inside the lowest quarter.
        Assert.True(at.Y + at.Height <= 720 && at.Y > 540, "the crew row sits along the bottom of the screen");
        Click(f.World, at.Center);
        Assert.True(f.Hud.windowLoader.Exists());
        Assert.False(f.Hud.windowWorkers.Exists());
    }
}
