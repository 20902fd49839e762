/*
 * Checks the GameHelper routines that turn numbers into slider positions, label texts and colours.
 * The slider and button tests build bare widgets under the plant's UI, call one routine and read
 * the widget back. They open an UpgradeScene first, which sets up the plant, the English texts and
 * the reward formula; the gradient test needs none of it.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;

namespace IdlePlant.Tests.UI.Upgrades;

/// <summary>The reward progress, the gauges and the dimmed buttons the windows share.</summary>
public sealed class DisplayHelperTests
{
    [Theory]
    // Reward marks at 5n + 1: level 3 is half way from 0 to 6, level 6 a sixth of the way from 5 to 11.
    [InlineData("lvl * 5", 3, "Reward at level 6", 0.5f)]
    [InlineData("lvl * 5", 6, "Reward at level 11", 1f / 6)]
    [InlineData("lvl * 5", 5, "Reward at level 6", 5f / 6)]
    [InlineData("lvl * 5", 1, "Reward at level 6", 1f / 6)]
    // The mark below the first (5 at n = 0) lies above it: a division by zero, which the slider limits to its range.
    [InlineData("5 - lvl", 3, "Reward at level 5", 0f)]
    public void Level_progress_shows_the_next_reward_level_and_the_share_of_the_way_to_it(string reward, long level,
        string shown, float progress)
    {
        using var s = new UpgradeScene();
        // Replaces the formula set by the scene, so it must come before the call that reads it.
        s.Upgrades.PlayerData.NextLevelReward = new(reward);
        var root = UiBuild.Fill(s.Plant.Ui.SceneObject, "Test");
        var slider = UiBuild.Slider(root, "Slider", default, new(400, 40));
        var text = UiBuild.Label(root, "");

        GameHelper.SetLevelProgress(level, slider, text);

        Assert.Equal(shown, text.Text);
        // Compared to five decimals, because shares such as 1/6 have no exact float value.
        Assert.Equal(progress, slider.Value, 5);
    }

    /// <summary>
    /// Columns: raw value, invert, expected slider position, expected point on the gradient.
    /// Inverting touches the colour alone: 0.25 still fills a quarter but is coloured at 1 − 0.25 =
    /// 0.75. Infinity ends at 1, not-a-number and negative values at 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 0.25f, 0.25f)]
    [InlineData(0.25f, true, 0.25f, 0.75f)]
    [InlineData(1f, true, 1f, 0f)]
    [InlineData(float.PositiveInfinity, false, 1f, 1f)]
    [InlineData(float.NaN, false, 0f, 0f)]
    [InlineData(-3f, false, 0f, 0f)]
    public void A_gauge_takes_its_value_within_range_and_the_gradient_colour_inverted_on_request(float value, bool invert,
        float shown, float colourAt)
    {
        using var s = new UpgradeScene();
        var slider = UiBuild.Slider(UiBuild.Fill(s.Plant.Ui.SceneObject, "Test"), "Gauge", default, new(400, 40));

        GameHelper.SetEfficiencyValue(value, slider, invert);

        Assert.Equal(shown, slider.Value);
        Assert.Equal(GameHelper.Instance!.EfficiencyGradient.Evaluate(colourAt), slider.Fill!.Color);
    }

    [Fact]
    public void The_gradient_runs_from_red_through_amber_to_green_and_blends_between_marks()
    {
        var g = GameHelper.DefaultEfficiencyGradient();
        Assert.Equal(Rgba.Parse("#D9534F"), g.Evaluate(0));
        Assert.Equal(Rgba.Parse("#F2B233"), g.Evaluate(0.5f));
        Assert.Equal(Rgba.Parse("#4CAF50"), g.Evaluate(1));
        var quarter = g.Evaluate(0.25f);
        // 0.25 lies half way between the marks at 0 and 0.5, so red is (217 + 242) / 2 = 229.5 and
        // green (83 + 178) / 2 = 130.5. The tolerance of 1 admits rounding either way.
        Assert.Equal(((0xD9 + 0xF2) / 2.0, (0x53 + 0xB2) / 2.0), (quarter.R, quarter.G), new ToleranceComparer(1));
    }

    [Fact]
    public void A_dimmed_button_takes_the_disabled_colour_and_still_answers_a_press()
    {
        using var s = new UpgradeScene();
        var helper = GameHelper.Instance!;
        var button = UiBuild.Button(UiBuild.Fill(s.Plant.Ui.SceneObject, "Test"), "B", default, new(200, 80), "");
        var presses = 0;
        button.OnClick += () => presses++;

        // Dimming is a matter of colour only: the click that follows must still reach the handler.
        helper.ChangeButtonColor(button, true);
        Assert.Equal(helper.DisableButtonColor, button.TargetGraphic!.Color);
        button.Click();
        Assert.Equal(1, presses);

        helper.ChangeButtonColor(button, false);
        Assert.Equal(helper.NormalButtonColor, button.TargetGraphic.Color);
    }

    /// <summary>
    /// Compares the two components separately; a difference equal to the tolerance still counts as
    /// equal.
    /// </summary>
    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<(double, double)>
    {
        public bool Equals((double, double) a, (double, double) b) =>
            Math.Abs(a.Item1 - b.Item1) <= tolerance && Math.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Equal pairs must share a hash, and pairs within the tolerance can have different values,
        /// so a constant is used.
        /// </summary>
        public int GetHashCode((double, double) obj) => 0;
    }
}
