/*
 * Checks the rules that windows share: opening, stacking, fading, closing, Escape, the opened
 * event and templates. Small stub windows stand on a UI root that carries a real UiController, so
 * what is seen comes from the controller and WindowBase and not from a particular window. The test
 * class is made anew for each test, so its constructor and Dispose run around every one and clear
 * the shared input and analytics state. Time moves only when a test steps the world or sends
 * input, which lets fades be checked midway.
 */
using System.Numerics;
using IdlePlant.Analytics;
using IdlePlant.Economy;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.Platform.Ui;
using IdlePlant.Tests.Support;
using IdlePlant.UI;
using static IdlePlant.Tests.Platform.Ui.PointerDriver;

namespace IdlePlant.Tests.UI.Framework;

public sealed class WindowSettingsStub : WindowBase;

public sealed class WindowWarehouseStub : WindowBase;

/// <summary>
/// The name is set in the constructor, so it is already there when the controller opens the window
/// and the event is sent.
/// </summary>
public sealed class WindowNamed : WindowBase
{
    public WindowNamed() => analyticsWindowName = "Named";
}

/// <summary>
/// Only the registered template sets Marker, so its value tells whether the window came from that
/// template.
/// </summary>
public sealed class WindowFromTemplate : WindowBase
{
    public string Marker { get; set; } = "";
}

public sealed class WindowFrameworkTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly UiController _ui;
    private readonly RecordingAnalytics _events;

    public WindowFrameworkTests()
    {
        // Input is shared between tests, so a key left down by an earlier one must not reach this
        // one.
        Input.Reset();
        _ui = _f.RootObject.AddComponent<UiController>();
        // The HUD among the base windows shows the level records.
        _f.World.CreateObject("Upgrades").AddComponent<UpgradeController>();
        _events = _f.World.CreateObject("Analytics").AddComponent<RecordingAnalytics>();
    }

    public void Dispose()
    {
        Input.Reset();
        AnalyticsHandler.Instance = null;
    }

    /// <summary>
    /// Lists the root's living children from the lowest to the topmost; destroyed ones are skipped,
    /// but a window that is still fading counts.
    /// </summary>
    private string Order() => string.Join(", ", _f.RootObject.Children.Where(c => !c.IsDestroyed).Select(c => c.Name));

    [Fact]
    public void The_open_flag_is_one_flag_closing_either_of_two_windows_clears_it()
    {
        _ui.OpenBaseWindows();
        Assert.False(WindowBase.IsOpened); // the HUD leaves the camera free

        var warehouse = _ui.OpenWindow<WindowWarehouseStub>();
        var settings = _ui.OpenWindow<WindowSettingsStub>();
        Assert.True(WindowBase.IsOpened);

        // The flag does not count windows: it goes false here although the warehouse window stays
        // open.
        settings.Close();
        Assert.False(WindowBase.IsOpened);
        _f.World.Step(0.5);
        Assert.True(warehouse.Exists());
        Assert.False(settings.Exists());
    }

    [Fact]
    public void Windows_sit_between_the_warning_root_below_and_the_popup_window_on_top()
    {
        // The base windows alone leave the warning root last; opening a window moves it to the
        // bottom and the popup window back to the top.
        _ui.OpenBaseWindows();
        Assert.Equal("WindowGame, WindowPopup, PopupsRootWarning", Order());
        Assert.Same(_ui.SecondRoot, _f.RootObject.FindChild(UiController.WARNING_ROOT_NAME));

        var first = _ui.OpenWindow<WindowWarehouseStub>();
        _ui.OpenWindow<WindowWarehouseStub>(); // the same type again is a further window
        Assert.Equal("PopupsRootWarning, WindowGame, WindowWarehouseStub, WindowWarehouseStub, WindowPopup", Order());

        first.Close();
        // The closed window is still listed because it is fading, but the warning root has already
        // moved up above the HUD.
        Assert.Equal("WindowGame, PopupsRootWarning, WindowWarehouseStub, WindowWarehouseStub, WindowPopup", Order());
        // 0.2 s is enough for the fade to end, so one of the two equal names drops out.
        _f.World.Step(0.2);
        Assert.Equal("WindowGame, PopupsRootWarning, WindowWarehouseStub, WindowPopup", Order());
    }

    [Fact]
    public void A_window_fades_in_with_a_punch_and_fades_out_taking_no_pointer_then_goes()
    {
        var window = _ui.OpenWindow<WindowSettingsStub>();
        var close = window.AddCloseButton();
        var presses = 0;
        close.OnClick += () => presses++;
        Assert.Equal(0f, window.Group.Alpha);

        // 0.06 s: mid-punch, larger than rest; 0.2 s: settled.
        _f.World.Step(0.06);
        Assert.True(window.Transform.LocalScale.X > 1f);
        // Together with the first step this makes 0.2 s. The click position is taken only after
        // that, when the scale is back to 1.
        _f.World.Step(0.14);
        Assert.Equal(1f, window.Group.Alpha, 3);
        Assert.Equal(1f, window.Transform.LocalScale.X, 3);

        var at = close.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
        // A real pointer click at a screen position, unlike calling Click on the button, so it
        // depends on whether the window's group takes raycasts.
        Click(_f.World, at);
        Assert.Equal(1, presses);
        Assert.False(window.Group.BlocksRaycasts);
        Click(_f.World, at); // the fading window's control cannot be pressed twice
        Assert.Equal(1, presses);

        _f.World.Step(0.15);
        Assert.False(window.Exists());
    }

    [Fact]
    public void Only_a_named_window_sends_the_opened_event()
    {
        // The settings stub sets no analytics name, so it must add nothing to the recorded events.
        _ui.OpenWindow<WindowSettingsStub>();
        _ui.OpenWindow<WindowNamed>();
        Assert.Equal(["[window] Opened window \"Named\""], _events.Events);
    }

    [Fact]
    public void A_window_that_cannot_be_closed_ignores_close_and_escape_passes_it_by()
    {
        _ui.OpenBaseWindows();
        var below = _ui.OpenWindow<WindowWarehouseStub>();
        var stuck = _ui.OpenWindow<WindowSettingsStub>();
        stuck.CanBeClosed = false;

        // A refused close must change nothing: the window does not begin to fade and the shared
        // open flag stays set.
        stuck.Close();
        Assert.False(stuck.IsClosing);
        Assert.True(WindowBase.IsOpened);

        // The stuck window is on top, yet Escape must reach the closable one below it.
        Mouse(_f.World, Vector2.Zero, false, key: KeyCode.Escape);
        Assert.True(below.IsClosing);
        // What is left now is the stuck window, the HUD, the popup window and one already fading;
        // a second Escape must close none of the first three.
        Mouse(_f.World, Vector2.Zero, false, key: KeyCode.Escape);
        _f.World.Step(0.2);
        Assert.True(stuck.Exists());
        Assert.True(_ui.GameWindow.Exists());
        Assert.True(_ui.PopupWindow.Exists());
    }

    [Fact]
    public void Escape_closes_an_open_drop_down_before_the_window_under_it()
    {
        var window = _ui.OpenWindow<WindowSettingsStub>();
        var dropdown = UiBuild.Dropdown(window.SceneObject, "lang", Vector2.Zero, new Vector2(300, 60), ["en", "ru"]);
        dropdown.Show();
        _f.World.Frame(FRAME);

        // One press does one thing: the first folds the list and leaves the window alone, the
        // second closes the window.
        Mouse(_f.World, Vector2.Zero, false, key: KeyCode.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.False(window.IsClosing);
        Mouse(_f.World, Vector2.Zero, false, key: KeyCode.Escape);
        Assert.True(window.IsClosing);
    }

    [Fact]
    public void A_registered_template_is_used_and_must_carry_its_window()
    {
        // The key is "Windows/" followed by the window's type name, which is how OpenWindow finds
        // the template.
        Resources.Register("Windows/WindowFromTemplate", w =>
        {
            var o = w.CreateObject("From template");
            o.AddComponent<WindowFromTemplate>().Marker = "authored";
            return o;
        });
        var window = _ui.OpenWindow<WindowFromTemplate>();
        Assert.Equal("authored", window.Marker);
        // The template made its object without a parent, so it was OpenWindow that put it under
        // the UI root.
        Assert.Same(_f.RootObject, window.SceneObject.Parent);

        // Registering the same key again replaces the template. This one lacks the window
        // component, so opening must throw and not hand back a window.
        Resources.Register("Windows/WindowFromTemplate", w => w.CreateObject("Empty"));
        Assert.Throws<InvalidOperationException>(() => _ui.OpenWindow<WindowFromTemplate>());
    }
}
