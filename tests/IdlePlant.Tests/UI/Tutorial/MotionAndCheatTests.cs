using System.Numerics;
using CurrencySystem;
using IdlePlant.Debug;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.Platform.Ui;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Tutorial;

/// <summary>The squeeze, the arrow's bob, the highlight's sweep and the cheat panel's press and hold.</summary>
public sealed class MotionAndCheatTests : IDisposable
{
    public MotionAndCheatTests()
    {
        Input.Reset();
        // The wallet the money cheat fills is read from the store; an earlier test's saved wallet must not be in it.
        Prefs.Store = new MemoryPreferences();
    }

    public void Dispose()
    {
        Input.Reset();
        Application.IsDevelopmentBuild = false;
    }

    [Fact]
    public void A_second_press_squeezes_from_the_normal_scale_and_the_squeeze_ends_there()
    {
        var ui = new UiFixture();
        var o = ui.Element("Button", Vector2.Zero, new Vector2(100));
        o.AddComponent<UiButton>();
        var click = o.AddComponent<ButtonClick>();
        ui.World.Frame(1f / 60);
        Assert.False(o.GetComponent<UiButton>()!.Transition, "the squeeze replaces the tint");

        // 0: press; 1/60 s: squeezed; 0.05 s: the second press starts again from the normal scale.
        click.ClickAnimation();
        ui.World.Frame(1f / 60);
        Assert.True(o.Transform.LocalScale.X < 1f, "squeezed");
        ui.World.Step(2.0 / 60, 60);
        click.ClickAnimation();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        ui.World.Frame(1f / 60);
        Assert.True(o.Transform.LocalScale.X is < 1f and > 0.95f - 1e-4f, $"scale {o.Transform.LocalScale.X}");
        ui.World.Step(0.2, 60);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void An_arrow_swings_once_a_second_and_a_highlight_waits_two_seconds_after_each_enabling()
    {
        var ui = new UiFixture();
        var arrow = ui.Element("Arrow", new Vector2(100, 100), new Vector2(50));
        var rect = arrow.GetComponent<UiRect>()!;
        var start = rect.AnchoredPosition;
        var move = arrow.AddComponent<ArrowMove>();
        move.punch = new Vector3(0, -20, 0);
        // 0.5 s: at the far end; 1 s: back; 1.5 s: far again.
        // Within a frame's travel (20 px per half second) of each end.
        ui.World.Step(0.5, 60);
        Assert.InRange(rect.AnchoredPosition.Y, start.Y - 20, start.Y - 19);
        ui.World.Step(0.5, 60);
        Assert.InRange(rect.AnchoredPosition.Y, start.Y - 1, start.Y);
        ui.World.Step(0.5, 60);
        Assert.InRange(rect.AnchoredPosition.Y, start.Y - 20, start.Y - 19);

        var shine = ui.World.Build(() =>
        {
            var s = ui.Element("Shine", Vector2.Zero, new Vector2(10));
            s.AddComponent<HighlightAnimator>().endPosition = new Vector3(200, 0, 0);
            return s;
        });
        var shineRect = shine.GetComponent<UiRect>()!;
        var home = shineRect.AnchoredPosition;
        // 2 s wait, then 0.5 s of sliding: at 2.2 s it is on its way; disabled it is home again.
        ui.World.Step(2.2, 60);
        Assert.True(shineRect.AnchoredPosition.X > home.X + 10, "sliding after the wait");
        shine.SetActive(false);
        Assert.Equal(home, shineRect.AnchoredPosition);
        shine.SetActive(true);
        ui.World.Step(1.9, 60);
        Assert.Equal(home, shineRect.AnchoredPosition);
        ui.World.Step(0.3, 60);
        Assert.True(shineRect.AnchoredPosition.X > home.X, "a full wait again before it moves");
    }

    private static (UiFixture Ui, Cheats Panel, Vector2 Money, Vector2 Skip) Panel()
    {
        Application.IsDevelopmentBuild = true;
        var ui = new UiFixture();
        ui.RootObject.AddComponent<UiEventSystem>();
        var panel = Cheats.Build(ui.RootObject);
        ui.World.Frame(1f / 60);
        Vector2 Centre(string name)
        {
            var r = UiLayout.ScreenRect(panel.SceneObject.FindChild(name)!);
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
        return (ui, panel, Centre(nameof(MoneyCheat)), Centre(nameof(TutorialCheat)));
    }

    [Theory]
    // Press for so many frames at 60 fps, dragging off after some of them; the money added in thousands.
    [InlineData(5, null, 1)]
    [InlineData(60, null, 1 + 24)]
    [InlineData(60, 20, 1)]
    [InlineData(60, 45, 1 + 10)]
    public void A_tap_acts_once_and_holding_repeats_every_frame_from_0_6_s_until_released_or_left(int frames,
        int? leaveAfter, int times)
    {
        var (ui, _, money, _) = Panel();
        for (var i = 0; i < frames; i++)
            PointerDriver.Mouse(ui.World, leaveAfter is { } n && i >= n ? money + new Vector2(400, 0) : money, true);
        PointerDriver.Mouse(ui.World, money, false);
        ui.World.Step(1, 60);
        Assert.Equal(times * (double)Cheats.MONEY_AMOUNT, CurrencyController.Instance.MainAccount.Amount, 6);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void The_game_has_the_panel_only_in_a_development_build(bool dev, int buttons)
    {
        Application.IsDevelopmentBuild = dev;
        using var f = new Persistence.SavedGameFixture();
        var scene = f.Start();
        scene.World.Step(0.1, 30);
        Assert.Equal(dev, scene.World.FindAll<Cheats>().Count == 1);
        Assert.Equal(buttons, scene.World.FindAll<BaseCheatButton>().Count);
    }

    [Fact]
    public void Outside_a_development_build_the_panel_removes_itself()
    {
        var ui = new UiFixture();
        var panel = Cheats.Build(ui.RootObject);
        ui.World.Frame(1f / 60);
        Assert.False(panel.SceneObject.Exists());
        Assert.Empty(ui.World.FindAll<BaseCheatButton>());
    }
}
