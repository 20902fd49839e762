/*
 * Checks the counting effect that runs on the HUD when the wallet changes. Setting Money.Amount
 * starts an effect that moves the amount label from the old value to the new one, while a second
 * label shows what is still to be added and an animator flag stays on. The tests advance one fixed
 * step per frame, so the text after each step can be predicted exactly. Overlapping effects,
 * headless running, no change and a zero length are covered as well.
 */
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Hud;

public sealed class MoneyEffectTests
{
    // 0.2 s over fixed steps of 0.02 s: ten steps; frames of 0.02 s run one fixed step each.
    private const float LENGTH = 0.2f;
    /// <summary>
    /// Must equal the world's fixed step, otherwise a frame would no longer advance the count by
    /// exactly one step.
    /// </summary>
    private const float FRAME = 0.02f;

    /// <summary>
    /// Sets the length before any change is made, and asserts the fixed step because the expected
    /// texts below depend on it.
    /// </summary>
    private static HudFixture Open(double money)
    {
        var f = new HudFixture(money);
        f.Hud.AddMoneyAnimationLenght = LENGTH;
        Assert.Equal(FRAME, f.World.Time.FixedDeltaTime);
        return f;
    }

    /// <summary>
    /// A difference of 50 over ten steps moves 5 per step. The amounts have eleven entries because
    /// the starting value is read before the first frame.
    /// </summary>
    [Theory]
    [InlineData(100, 150, "100 105 110 115 120 125 130 135 140 145 150", "+50 +45 +40 +35 +30 +25 +20 +15 +10 +5")]
    [InlineData(150, 100, "150 145 140 135 130 125 120 115 110 105 100", "-50 -45 -40 -35 -30 -25 -20 -15 -10 -5")]
    public void The_amount_counts_in_equal_steps_while_the_change_label_counts_down(double from, double to,
        string amounts, string changes)
    {
        using var f = Open(from);
        var hud = f.Hud;
        Assert.Equal(from.ToString(), hud.MainCurrency!.Text);

        f.Money.Amount = to;
        Assert.True(hud.MoneyAnimator!.GetBool(WindowGame.ADD_PARAMETER));
        var shown = new List<string> { hud.MainCurrency.Text };
        var added = new List<string> { hud.AddMoney!.Text };
        for (var i = 0; i < 10; i++)
        {
            f.World.Frame(FRAME);
            shown.Add(hud.MainCurrency.Text);
            // The change label is not read after the tenth step, when nothing is left to count, so
            // it has ten entries against eleven.
            if (i < 9) added.Add(hud.AddMoney.Text);
        }

        Assert.Equal(amounts, string.Join(' ', shown));
        Assert.Equal(changes, string.Join(' ', added));
        Assert.False(hud.MoneyAnimator.GetBool(WindowGame.ADD_PARAMETER));
        Assert.Equal(to, hud.OldMoney);
    }

    [Fact]
    public void An_effect_after_one_that_has_ended_counts_from_its_own_start()
    {
        using var f = Open(100);
        f.Money.Amount = 150;
        // Ten frames finish the count and two more make sure the effect has ended before the next
        // one starts.
        for (var i = 0; i < 12; i++) f.World.Frame(FRAME);

        // The ended effect is started again for this change: nothing of the last count may show.
        f.Money.Amount = 100;
        Assert.True(f.Hud.MoneyAnimator!.GetBool(WindowGame.ADD_PARAMETER));
        // Read before any frame: the restarted effect must already show 150 and -50, not the final
        // texts of the first count.
        var shown = new List<string> { f.Hud.MainCurrency!.Text };
        var added = new List<string> { f.Hud.AddMoney!.Text };
        for (var i = 0; i < 10; i++)
        {
            f.World.Frame(FRAME);
            shown.Add(f.Hud.MainCurrency.Text);
            if (i < 9) added.Add(f.Hud.AddMoney.Text);
        }

        Assert.Equal("150 145 140 135 130 125 120 115 110 105 100", string.Join(' ', shown));
        Assert.Equal("-50 -45 -40 -35 -30 -25 -20 -15 -10 -5", string.Join(' ', added));
        Assert.False(f.Hud.MoneyAnimator.GetBool(WindowGame.ADD_PARAMETER));
    }

    [Fact]
    public void A_second_change_during_an_effect_runs_beside_it_and_the_later_one_ends_on_the_final_amount()
    {
        using var f = Open(100);
        f.Money.Amount = 150;
        f.World.Frame(FRAME);
        f.World.Frame(FRAME);
        f.Money.Amount = 120; // 150 → 120 starts while 100 → 150 still counts
        // OldMoney takes the new target at once, not the value on the label, so a further change
        // would count from 120.
        Assert.Equal(120, f.Hud.OldMoney);

        // Steps 3–10 run both; the first ends at step 10, the second at step 12.
        for (var i = 0; i < 9; i++) f.World.Frame(FRAME);
        // 2 + 9 frames make eleven steps: the first effect ended at the tenth, and the second has
        // one step left, so the flag must still be on.
        Assert.True(f.Hud.MoneyAnimator!.GetBool(WindowGame.ADD_PARAMETER), "the label stays while one still counts");
        for (var i = 0; i < 3; i++) f.World.Frame(FRAME);
        Assert.Equal("120", f.Hud.MainCurrency!.Text);
        Assert.False(f.Hud.MoneyAnimator!.GetBool(WindowGame.ADD_PARAMETER));
    }

    [Fact]
    public void Headless_the_labels_wait_for_a_drawn_frame_and_then_show_the_wallet_as_it_stands()
    {
        using var f = Open(100);
        f.World.Headless = true;
        f.Money.Amount = 150;
        f.Exp.Amount = 25;
        f.World.Step(1, 50);
        f.Money.Amount = 170;
        f.World.Step(1, 50);
        // Both labels keep what they showed on opening, although the wallet has changed twice and
        // experience once.
        Assert.Equal(("100", "0/100"), (f.Hud.MainCurrency!.Text, f.Hud.ExpText!.Text));

        f.World.Headless = false;
        // One drawn frame jumps straight to 170. The passing value 150 is not shown and no count
        // starts, so the flag is off.
        f.World.Frame(FRAME);
        Assert.Equal(("170", "25/100"), (f.Hud.MainCurrency.Text, f.Hud.ExpText.Text));
        Assert.False(f.Hud.MoneyAnimator!.GetBool(WindowGame.ADD_PARAMETER));
    }

    [Fact]
    public void No_change_ends_at_once_and_the_amount_is_written_in_whole_money()
    {
        using var f = Open(100);
        // Writing the same amount leaves a difference of zero, so there is nothing to count and
        // the flag must not stay on.
        f.Money.Amount = 100;
        Assert.Equal("100", f.Hud.MainCurrency!.Text);
        Assert.False(f.Hud.MoneyAnimator!.GetBool(WindowGame.ADD_PARAMETER));

        f.Money.Amount = 100.5; // whole money while counting and at the end
        Assert.Equal("100", f.Hud.MainCurrency.Text);
        // 0.3 s outlasts the 0.2 s effect, so this reads the final text as well, and the half is
        // still not shown.
        f.World.Step(0.3, 50);
        Assert.Equal("100", f.Hud.MainCurrency.Text);
    }

    [Fact]
    public void A_zero_length_counts_in_one_step_instead_of_dividing_by_zero()
    {
        using var f = Open(10);
        f.Hud.AddMoneyAnimationLenght = 0f;
        f.Money.Amount = 40;
        Assert.Equal("10", f.Hud.MainCurrency!.Text);
        // The label starts at the old 10 as in any other effect, then the single step covers the
        // whole difference of 30.
        f.World.Frame(FRAME);
        Assert.Equal("40", f.Hud.MainCurrency.Text);
    }
}
