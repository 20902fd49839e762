/*
 * Checks the popup layer: short notices that close by themselves, and warnings that wait in a tray
 * until their owner closes them. ShowMessage creates an element or, for an auto-close message,
 * takes over the open one; the animator's flags then tell whether it is shown or folded. An
 * element leaves the layer's list when it starts to fade and is destroyed about 0.3 s later, so
 * the tests check both moments. Times are seconds since the world was created, reached with
 * StepTo, and camera moves are recorded instead of performed.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.UI;
using static IdlePlant.UI.WindowPopup;

namespace IdlePlant.Tests.UI.Hud;

public sealed class PopupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets a new world whose
    /// clock starts at zero.
    /// </summary>
    private readonly HudFixture _f = new();
    private readonly List<Vector3> _cameraSentTo = new();

    /// <summary>
    /// The hook is static, so it is set for each test; the fixture's Dispose clears it, and no
    /// later test writes into this list.
    /// </summary>
    public PopupTests() => PopupElement.CameraShowPoint = _cameraSentTo.Add;

    public void Dispose() => _f.Dispose();

    private WindowPopup Layer => _f.Popups;

    /// <summary>Steps the world until <paramref name="time"/> game seconds since it started.</summary>
    private void StepTo(double time)
    {
        while (_f.World.Time.Time < time - 1e-6) _f.World.Frame(1f / 60);
    }

    /// <summary>
    /// The flag goes off when the fade begins, while the element itself still exists, so Shown and
    /// Exists are different questions.
    /// </summary>
    private static bool Shown(PopupElement p) => p.Animator!.GetBool(PopupElement.SHOW);

    /// <summary>
    /// Independent of Shown: a popup folded into the tray still counts as shown.
    /// </summary>
    private static bool InTray(PopupElement p) => p.Animator!.GetBool(PopupElement.TRAY);

    /// <summary>
    /// Opens a message that does not close by itself, the kind that folds into the tray and waits
    /// for its owner.
    /// </summary>
    private PopupElement Shortage(SceneObject? target = null) =>
        Layer.ShowMessage(PopupVariant.NeedMoreRawMaterials, ["Pulp"], "item/pulp", target)!;

    [Fact]
    public void An_auto_close_popup_fades_after_its_hide_time_and_goes_a_moment_later()
    {
        var popup = Layer.ShowMessage(PopupVariant.NeedMoreMoney, [])!;
        Assert.Equal("Not enough money", popup.Text!.Text);
        // No sprite was passed, so the icon object is switched off.
        Assert.False(popup.Icon!.SceneObject.ActiveSelf);
        Assert.Same(Layer.PopupsRoot, popup.SceneObject.Parent);

        // 0–3 s shown; 3 s "Show" off; 3.3 s destroyed.
        StepTo(2.9);
        Assert.True(Shown(popup));
        StepTo(3.1);
        Assert.False(Shown(popup));
        Assert.True(popup.Exists());
        StepTo(3.4);
        Assert.False(popup.Exists());
        Assert.Empty(Layer.Popups);
    }

    [Fact]
    public void A_message_arriving_during_the_fade_out_is_shown_for_a_full_hide_time()
    {
        var popup = Layer.ShowMessage(PopupVariant.NeedMoreMoney, [])!;
        // 3.1 s: fading out; the same message again takes the element and must show it again.
        StepTo(3.1);
        Assert.False(Shown(popup));
        Assert.Same(popup, Layer.ShowMessage(PopupVariant.NeedMoreMoney, []));
        Assert.True(Shown(popup));
        // The second message came at 3.1 s and runs until 6.1 s. If the first fade's removal were
        // still pending, the element would be gone at about 3.3 s.
        StepTo(6.0);
        Assert.True(popup.Exists() && Shown(popup));
        StepTo(6.5);
        Assert.False(popup.Exists());
    }

    [Fact]
    public void A_second_auto_close_message_takes_over_the_open_one_and_restarts_its_timer()
    {
        var first = Layer.ShowMessage(PopupVariant.NeedMoreMoney, [])!;
        StepTo(2);
        var second = Layer.ShowMessage(PopupVariant.NeedLevel, [7])!;
        // The new text goes into the existing element, so the list keeps one entry and the reset
        // trigger replays the appearance.
        Assert.Same(first, second);
        Assert.Single(Layer.Popups);
        Assert.True(first.Animator!.GetTrigger(PopupElement.RESET));
        Assert.Equal("Reach level 7 to unlock this machine", first.Text!.Text);
        Assert.Equal(PopupVariant.NeedMoreMoney, first.Message!.Variant); // the stored message stays

        // Restarted at 2 s: shown until 5 s, gone by 5.4 s.
        StepTo(4.9);
        Assert.True(Shown(first));
        StepTo(5.1);
        Assert.False(Shown(first));
        StepTo(5.4);
        Assert.False(first.Exists());
    }

    [Theory]
    [InlineData(1.0, 5.0)] // closed early: stays the force-stay time
    [InlineData(8.0, 8.0)] // closed late: goes at once
    public void A_tray_popup_closed_by_its_owner_stays_at_least_its_force_stay_time(double closeAt, double goesAt)
    {
        var popup = Shortage();
        Assert.Same(_f.Ui.SecondRoot, popup.SceneObject.Parent);
        Assert.Equal("Out of raw material: Pulp", popup.Text!.Text);
        Assert.True(popup.Icon!.SceneObject.ActiveSelf);
        Assert.Equal("item/pulp", popup.Icon.Sprite);

        StepTo(closeAt);
        Assert.True(Shown(popup));
        popup.Close();
        // The comparison binds before the equality, so this reads Shown == (closeAt < goesAt).
        // Closing at 1 s gives 1 < 5, still shown; closing at 8 s gives 8 < 8, already fading.
        Assert.True(Shown(popup) == closeAt < goesAt, "an early close waits");
        // In the late case 7.9 s has already passed, so StepTo returns without running a frame and
        // the check simply repeats.
        StepTo(goesAt - 0.1);
        Assert.True(Shown(popup) == closeAt < goesAt, "still shown before it may go");
        StepTo(goesAt + 0.05);
        Assert.False(Shown(popup));
        // The list drops the popup when the fade starts, before the element itself is destroyed.
        Assert.Empty(Layer.Popups);
        StepTo(goesAt + 0.4);
        Assert.False(popup.Exists());
    }

    [Fact]
    public void Close_twice_is_one_close()
    {
        var popup = Shortage();
        StepTo(1);
        popup.Close();
        StepTo(2);
        popup.Close(); // neither closes at once nor restarts anything
        // The time to go stays at 5 s, as set by the stay time from opening; the second Close at 2
        // s must not move it.
        StepTo(4.9);
        Assert.True(Shown(popup));
        StepTo(5.1);
        Assert.False(Shown(popup));
        // A close during the fade must neither throw nor delay the removal.
        popup.Close();
        StepTo(5.5);
        Assert.False(popup.Exists());
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_waiting_popup_folds_into_the_tray_and_a_press_shows_its_subject()
    {
        var machine = _f.World.CreateObject("Machine", new Vector3(10, 0, 4));
        var popup = Shortage(machine);
        StepTo(2.9);
        Assert.False(InTray(popup));
        StepTo(3.1);
        Assert.True(InTray(popup));

        // A press on the tray shows the subject (the camera goes there) and the message stays folded.
        popup.OnPress();
        Assert.True(InTray(popup));
        // The camera is sent to the target's position plus 3 on X: 10 + 3 = 13, with Y and Z
        // unchanged.
        Assert.Equal([new Vector3(13, 0, 4)], _cameraSentTo);
        popup.OnPress();
        Assert.True(InTray(popup));
        Assert.Equal(2, _cameraSentTo.Count);

        StepTo(20); // nobody closed it: it waits
        Assert.True(popup.Exists());
        Assert.True(Shown(popup));
    }

    [Fact]
    public void Pressing_an_auto_close_popup_closes_it_and_sends_the_camera_to_its_target()
    {
        var machine = _f.World.CreateObject("Machine", new Vector3(-2, 0, 1));
        var popup = Layer.ShowMessage(PopupVariant.NeedMoreMoney, [], target: machine)!;
        StepTo(1);
        popup.OnPress();
        popup.OnPress(); // a second press has nothing left to close
        Assert.False(Shown(popup));
        Assert.Empty(Layer.Popups);
        Assert.Equal(new Vector3(1, 0, 1), _cameraSentTo[0]);
        // The press at 1 s started the fade, so the element is gone by 1.35 s instead of staying
        // for its 3 s.
        StepTo(1.35);
        Assert.False(popup.Exists());

        machine.Destroy();
        // Destruction takes effect at the end of a frame, so the world has to step before the
        // target counts as gone.
        StepTo(1.5);
        var next = Layer.ShowMessage(PopupVariant.NeedMoreMoney, [], target: machine)!;
        next.OnPress(); // a target that is gone sends the camera nowhere
        // Both entries come from the two presses on the first popup: the second press closed
        // nothing but still moved the camera.
        Assert.Equal(2, _cameraSentTo.Count);
    }

    [Fact]
    public void Closing_a_window_takes_its_short_notice_with_it_but_not_a_waiting_warning()
    {
        var warning = Shortage();
        var notice = Layer.ShowMessage(PopupVariant.NeedMoreMoney, [])!;
        StepTo(0.5);
        Layer.DismissNotices();
        // Left alone, the notice would stay until about 3.3 s, so its absence at 1.5 s comes from
        // the dismissal.
        StepTo(1.5);
        Assert.False(notice.Exists());
        Assert.True(warning.Exists());
        Assert.Equal([warning], Layer.Popups);
    }

    [Fact]
    public void Messages_without_auto_close_each_get_their_own_element_and_close_all_clears_every_one()
    {
        var a = Shortage();
        var b = Layer.ShowMessage(PopupVariant.WarehouseFull, ["Input warehouse"])!;
        var c = Layer.ShowMessage(PopupVariant.NeedMoreMoney, [])!;
        // The list keeps the order of opening. The auto-close message gets its own element too,
        // because neither of the open ones closes by itself.
        Assert.Equal([a, b, c], Layer.Popups);
        Assert.Equal("Full: Input warehouse", b.Text!.Text);

        Layer.CloseAllPopups();
        // The list is empty at once and the elements are gone after one frame, without the usual
        // fade.
        Assert.Empty(Layer.Popups);
        _f.World.Frame(1f / 60);
        Assert.False(a.Exists() || b.Exists() || c.Exists());

        var fresh = Layer.ShowMessage(PopupVariant.NeedMoreMoney, [])!;
        // The closed element must not be taken over, even though the message is the same.
        Assert.NotSame(c, fresh);
        Assert.Single(Layer.Popups);
    }

    [Fact]
    public void A_message_copy_keeps_everything_but_the_target()
    {
        var original = new PopupMessage
        {
            Variant = PopupVariant.WarehouseFull, Type = PopupType.Warning, AutoClose = true, ForceStayTime = 2,
            LocalizationText = new("popup.warehouseFull"), Icon = "item/glue", Target = _f.World.CreateObject("W"),
        };
        var copy = new PopupMessage(original);
        Assert.Equal((original.Variant, original.Type, original.AutoClose, original.ForceStayTime, original.Icon),
            (copy.Variant, copy.Type, copy.AutoClose, copy.ForceStayTime, copy.Icon));
        // The text reference is shared between the copies, not cloned.
        Assert.Same(original.LocalizationText, copy.LocalizationText);
        Assert.Null(copy.Target);
    }

    [Fact]
    public void Every_variant_has_one_authored_message_with_a_text_in_every_language()
    {
        var authored = AuthoredPopups.Messages();
        // Variants and languages are read at run time, so a newly added one is checked without
        // changing this test, and a duplicate entry fails as well as an absent one.
        foreach (var variant in Enum.GetValues<PopupVariant>())
        {
            var entries = authored.Where(m => m.Variant == variant).ToList();
            Assert.True(entries.Count == 1, $"{variant}: {entries.Count} entries");
            foreach (var locale in Localization.Locales)
                Assert.True(Localization.Table(locale).ContainsKey(entries[0].LocalizationText.Key),
                    $"{variant}: no {locale} text");
        }
    }

    [Fact]
    [LogsErrors("No popup message is authored")]
    public void A_variant_left_unauthored_shows_nothing_and_says_so()
    {
        // Takes away the layer's entry for one variant, so the lookup fails: the caller gets null
        // and the logged error names the variant.
        Layer.PopupLocalizations.RemoveAll(m => m.Variant == PopupVariant.NeedLevel);
        Assert.Null(Layer.ShowMessage(PopupVariant.NeedLevel, [3]));
        Assert.Contains(_f.Errors, e => e.Contains("NeedLevel"));
    }
}
