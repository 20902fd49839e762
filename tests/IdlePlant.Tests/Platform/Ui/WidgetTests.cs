/*
 * Drives the interactive widgets through simulated mouse frames and checks their state and events.
 * A test builds its elements on the shared fixture, then PointerDriver sets the static Input and
 * steps the world, where the event system turns the pointer into presses, drags, clicks and
 * scrolling. A click therefore takes at least two frames, one held and one released. The
 * constructor resets Input and adds the event system, without which the widgets would get no
 * pointer events; Dispose resets Input again for the next test.
 */
using System.Numerics;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using static IdlePlant.Tests.Platform.Ui.PointerDriver;

namespace IdlePlant.Tests.Platform.Ui;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, as xUnit creates an instance of the class per test, and before the
    /// constructor body that uses it.
    /// </summary>
    private readonly UiFixture _f = new();

    public WidgetTests()
    {
        Input.Reset();
        _f.RootObject.AddComponent<UiEventSystem>();
    }

    public void Dispose() => Input.Reset();

    /// <summary>
    /// Element adds a UiImage by default, which gives the button a graphic for the pointer to hit.
    /// </summary>
    private UiButton Button(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null) =>
        _f.Element(name, topLeft, size, parent).AddComponent<UiButton>();

    [Theory]
    [InlineData(150, 150, 150, 150, 1)] // press and release inside
    [InlineData(150, 150, 700, 700, 0)] // released elsewhere
    [InlineData(700, 700, 150, 150, 0)] // pressed elsewhere, released on it
    public void A_click_needs_press_and_release_on_the_button(float px, float py, float rx, float ry, int clicks)
    {
        var button = Button("b", new(100, 100), new(200, 100));
        var count = 0;
        button.OnClick += () => count++;

        // Press, move while held, release: the release comes in a later frame than the move, so
        // the pointer is already at its end point when the button goes up.
        Mouse(_f.World, new(px, py), true);
        Mouse(_f.World, new(rx, ry), true);
        Mouse(_f.World, new(rx, ry), false);

        Assert.Equal(clicks, count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Buttons_switched_off_by_themselves_or_by_a_group_do_not_click_and_the_press_scale_comes_back()
    {
        var panel = _f.Element("panel", new(0, 0), new(800, 800));
        var group = panel.AddComponent<CanvasGroup>();
        var button = Button("b", new(100, 100), new(200, 100), panel);
        button.PressScale = 0.9f;
        var count = 0;
        button.OnClick += () => count++;

        Mouse(_f.World, new(150, 150), true);
        // The scale is read while the button is held; it must be back at 1 after the release, or
        // the button would stay shrunken.
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 4);
        Mouse(_f.World, new(150, 150), false);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        Assert.Equal(1, count);

        // The button's own flag is still on here, so only the group above it can stop the click.
        group.Interactable = false;
        Click(_f.World, new(150, 150));
        Assert.Equal(1, count);
        Assert.Equal(button.DisabledTint, button.TargetGraphic!.Tint);

        group.Interactable = true;
        // The group is back on, so this time the button's own flag is what stops the click. The
        // last click shows that both switches can be undone, taking the count from 1 to 2.
        button.Interactable = false;
        Click(_f.World, new(150, 150));
        button.Interactable = true;
        Click(_f.World, new(150, 150));
        Assert.Equal(2, count);
    }

    [Fact]
    public void Only_the_top_most_of_two_overlapping_buttons_clicks()
    {
        var back = Button("back", new(0, 0), new(400, 400));
        var front = Button("front", new(200, 200), new(400, 400));
        var clicks = new List<string>();
        back.OnClick += () => clicks.Add("back");
        front.OnClick += () => clicks.Add("front");

        // (300, 300) lies in both buttons, (100, 100) only in the back one.
        Click(_f.World, new(300, 300));
        Click(_f.World, new(100, 100));

        Assert.Equal(["front", "back"], clicks);
    }

    /// <summary>Records what gameplay code sees of the flag in its own Update.</summary>
    private sealed class FlagProbe : Component
    {
        /// <summary>
        /// Gets one entry per frame, as Update runs inside the world step of Mouse.
        /// </summary>
        public readonly List<bool> Seen = new();
        protected internal override void Update() => Seen.Add(Input.IsPointerOverUi);
    }

    [Fact]
    public void A_press_that_starts_on_the_ui_counts_as_over_the_ui_until_its_release_wherever_it_ends()
    {
        Button("b", new(100, 100), new(200, 100));
        var probe = _f.World.CreateObject("probe").AddComponent<FlagProbe>();

        // Frames: press on the button, drag onto the map, release on the map, hover the map, press on the map.
        Mouse(_f.World, new(150, 150), true);
        Mouse(_f.World, new(900, 900), true);
        Mouse(_f.World, new(900, 900), false);
        Mouse(_f.World, new(900, 900), false);
        Mouse(_f.World, new(900, 900), true);

        // The third frame, the release over the map, still counts as UI, so gameplay does not take
        // the end of a UI drag for a click on the map. The last press started on the map and is
        // not over the UI.
        Assert.Equal([true, true, true, false, false], probe.Seen);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_and_a_silent_set_raises_nothing()
    {
        var o = _f.Element("t", new(100, 100), new(100, 100));
        var check = _f.World.CreateObject("check", o);
        var toggle = o.AddComponent<UiToggle>();
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.OnValueChanged += seen.Add;

        // No frame has run yet: attaching the checkmark to a toggle that is off must hide it at
        // once.
        Assert.False(check.ActiveSelf);
        Click(_f.World, new(150, 150));
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.ActiveSelf);
        Click(_f.World, new(150, 150));

        // On by click, off silently, on by click. Had the silent set raised the event, a false
        // would stand between the two.
        Assert.Equal([true, true], seen);
    }

    /// <summary>
    /// Columns are min, max, value given, value kept and fill. The fill is the position within the
    /// range, so 3 in 2..4 gives (3 - 2) / (4 - 2) = 0.5. NaN needs a case of its own, because
    /// comparisons with it are false and a plain clamp can let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 5f, 0.5f)]
    [InlineData(0f, 10f, 12f, 10f, 1f)]
    [InlineData(0f, 10f, -3f, 0f, 0f)]
    [InlineData(0f, 1f, float.NaN, 0f, 0f)] // a gauge of 0/0 shows empty
    [InlineData(0f, 1f, float.PositiveInfinity, 1f, 1f)]
    [InlineData(2f, 4f, 3f, 3f, 0.5f)]
    public void A_slider_keeps_its_value_in_range_and_its_fill_follows(float min, float max, float given, float value, float fill)
    {
        var o = _f.Element("s", new(0, 0), new(100, 20));
        var slider = o.AddComponent<UiSlider>();
        slider.Fill = o.GetComponent<UiImage>();
        // The range is set before the value, since the value is clamped against it.
        slider.MinValue = min;
        slider.MaxValue = max;

        slider.Value = given;

        Assert.Equal(value, slider.Value, 4);
        Assert.Equal(fill, slider.Fill!.FillAmount, 4);
    }

    [Fact]
    public void Dragging_an_interactive_slider_sets_its_value_and_a_gauge_ignores_the_pointer()
    {
        var slider = _f.Element("s", new(100, 100), new(400, 40)).AddComponent<UiSlider>();
        var changes = 0;
        slider.OnValueChanged += _ => changes++;

        Drag(_f.World, new(150, 120), new(400, 130));
        // The slider spans x 100..500, so ending at 400 gives (400 - 100) / 400 = 0.75 in the
        // default range.
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.True(changes > 0);

        slider.Interactable = false;
        Drag(_f.World, new(120, 120), new(200, 120));
        // If the pointer were still obeyed, ending at 200 would have set 0.25.
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void A_dropdown_opens_over_everything_takes_a_choice_and_closes_on_a_click_elsewhere()
    {
        var o = _f.Element("lang", new(100, 100), new(400, 80));
        var dropdown = o.AddComponent<UiDropdown>();
        dropdown.SetOptions(["en", "fr", "de"]);
        // Covers y 150..750 and comes later among the siblings, so it would take the clicks meant
        // for the list if the list were not lifted above it. The dropdown itself is clicked at y =
        // 140, just above the cover.
        var cover = _f.Element("later sibling", new(0, 150), new(1000, 600));
        var chosen = new List<int>();
        dropdown.OnValueChanged += chosen.Add;

        Click(_f.World, new(200, 140));
        Assert.True(dropdown.IsExpanded);
        // The list opens below: rows of 80 starting 6 + 8 px under the dropdown; the third one is "de".
        Click(_f.World, new(200, 100 + 80 + 14 + 2 * 80 + 40));
        // The click lands at y = 100 + 80 + 14 + 160 + 40 = 394, the middle of the third row at
        // 354..434, whose index is 2.
        Assert.Equal([2], chosen);
        Assert.False(dropdown.IsExpanded);

        Click(_f.World, new(200, 140));
        // Outside the dropdown, its list and the cover. It must close the list and leave the
        // choice alone.
        Click(_f.World, new(1500, 900));
        Mouse(_f.World, new(1500, 900), false);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.NotNull(cover);

        // The last valid index is 2, so a value past the end must not be stored.
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
    }

    /// <summary>
    /// Builds a viewport 300 high over ten rows of 100. The rows stretch to the content's width and
    /// take their height from SizeDelta. Spacing and padding are zeroed so that row i starts at i ×
    /// 100, and one frame is run so the layout is done before a test reads it.
    /// </summary>
    private (UiScrollList List, List<UiButton> Rows) ScrollScene()
    {
        var viewport = _f.Element("viewport", new(100, 100), new(400, 300));
        var content = _f.World.CreateObject("content", viewport);
        content.AddComponent<UiRect>();
        var list = viewport.AddComponent<UiScrollList>();
        list.Content = content;
        list.Spacing = 0;
        list.Padding = 0;
        var rows = new List<UiButton>();
        for (var i = 0; i < 10; i++)
        {
            var row = _f.World.CreateObject($"row {i}", content);
            var r = row.AddComponent<UiRect>();
            r.AnchorMin = new(0, 0);
            r.AnchorMax = new(1, 0);
            r.SizeDelta = new(0, 100);
            row.AddComponent<UiImage>();
            rows.Add(row.AddComponent<UiButton>());
        }
        _f.World.Frame(FRAME);
        return (list, rows);
    }

    [Fact]
    public void A_scroll_list_sizes_its_content_from_its_rows_and_scrolls_by_wheel_within_range()
    {
        var (list, _) = ScrollScene();
        // Ten rows of 100 make 1000, and 1000 - 300 of viewport leaves 700 to scroll.
        Assert.Equal(1000f, list.ContentHeight);
        Assert.Equal(700f, list.MaxScroll);

        // A negative wheel value moves down the list, so the position grows by two steps. The
        // larger turn runs past the end and stops at 700.
        Mouse(_f.World, new(200, 200), false, wheel: -2);
        Assert.Equal(2 * list.WheelStep, list.ScrollPosition);
        Mouse(_f.World, new(200, 200), false, wheel: -50);
        Assert.Equal(700f, list.ScrollPosition);
        Mouse(_f.World, new(800, 800), false, wheel: 50); // not over the list
        Assert.Equal(700f, list.ScrollPosition);
        // Setting the position from code is held to the same range as the wheel.
        list.ScrollPosition = -10;
        Assert.Equal(0f, list.ScrollPosition);
    }

    [Fact]
    public void Dragging_a_row_scrolls_the_list_instead_of_clicking_and_hidden_rows_take_no_press()
    {
        var (list, rows) = ScrollScene();
        var clicks = new List<int>();
        for (var i = 0; i < rows.Count; i++)
        {
            // A copy per pass: the loop variable is shared by the handlers, which would otherwise
            // all report the final count of 10.
            var index = i;
            rows[i].OnClick += () => clicks.Add(index);
        }

        // The content follows the pointer 200 px up, so press and release both fall on row 2. Only
        // the drag itself keeps this from being a click.
        Drag(_f.World, new(200, 350), new(200, 150));
        Assert.Equal(200f, list.ScrollPosition, 1);
        Assert.Empty(clicks);

        // Row 2 now sits at the top of the viewport; row 1 is scrolled out above it, under the clip.
        Click(_f.World, new(200, 150));
        // y = 150 is 50 px into the viewport; with 200 scrolled away that is 250 in the content,
        // inside row 2.
        Assert.Equal([2], clicks);
        // Row 1 now spans y 0..100, entirely above the viewport, so only clipping keeps it from
        // being hit at y = 50.
        Assert.Null(UiPointer.HitTest(_f.Root, new Vector2(200, 50)));
    }
}
