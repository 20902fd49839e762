/*
 * Drives accounts, the stored wallet and the level-up threshold with values that normal play does
 * not produce. Stored text or save data is put in place first, then the controller or the upgrades
 * are loaded, and the test checks the balances, the backup copy and the logged errors. The level
 * tests also follow experience from being earned to being spent, since a save can fall between the
 * two.
 */
using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Economy;

/// <summary>Amounts no play could make, whether asked for at run time or found in the stored wallet, and
/// the experience of a level step kept consistent with what is stored.</summary>
[LogsErrors("balance cannot become", "An income of", "cannot be used (account", "has no \"Coins\" account", "characters long",
    "it starts from the authored data", "is not usable; the Exp formula")]
public class BadAmountTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_non_finite_amount_changes_no_balance(double bad)
    {
        var money = CurrencyController.Instance.MainAccount;
        money.Add(100);
        Assert.False(money.TrySubtract(bad));
        money.Add(bad);
        money.Subtract(bad);
        money.Amount = bad;
        Assert.Equal(100.0, money.Amount);
        // Four calls were given the bad value, but three errors are expected in all. They are
        // counted here, before the overflowing incomes below can log their own.
        Assert.Equal(3, _f.Errors.Count());
        // Beside double.MaxValue the 100 is lost in rounding, so the first sum is still finite;
        // the second would be infinity.
        money.Add(double.MaxValue);
        money.Add(double.MaxValue);
        Assert.True(double.IsFinite(money.Amount), "an income that overflows is refused too");
    }

    /// <summary>
    /// Each wallet has one fault, in its first account; the sound Exp balance of 6 shows that the
    /// other account survives. A negative balance is refused here, although Subtract may produce
    /// one at run time.
    /// </summary>
    public static TheoryData<string, byte[]> OneBadAccount => new()
    {
        { "NaN coins", HandLaidWallet.Wallet(("Coins", 1f, double.NaN), ("Exp", 1f, 6.0)) },
        { "infinite coins", HandLaidWallet.Wallet(("Coins", 1f, double.PositiveInfinity), ("Exp", 1f, 6.0)) },
        { "negative coins", HandLaidWallet.Wallet(("Coins", 1f, -1e6), ("Exp", 1f, 6.0)) },
        { "a NaN income factor", HandLaidWallet.Wallet(("Coins", float.NaN, 5.0), ("Exp", 1f, 6.0)) },
    };

    [Theory]
    [MemberData(nameof(OneBadAccount))]
    public void One_unusable_account_starts_afresh_the_other_is_kept_and_the_wallet_is_kept_aside(string why, byte[] wallet)
    {
        var text = Convert.ToBase64String(wallet);
        // The text must be stored before the controller is first asked for, because that is when
        // the wallet is read.
        _f.Store.SetString(PreferenceSaver.KEY, text);
        var c = CurrencyController.Instance;
        Assert.True((0.0, 6.0) == (c.MainAccount.Amount, c.SecondaryAccount.Amount), why + ": " + string.Join(" | ", _f.Errors));
        Assert.Equal(text, _f.Store.GetString(PreferenceSaver.BACKUP_KEY));
        Assert.Contains(_f.Errors, e => e.Contains("account 0"));
    }

    [Fact]
    public void A_stored_wallet_longer_than_a_wallet_can_be_is_kept_aside_unread()
    {
        var text = new string('A', WalletText.MAX_CHARS + 4);
        _f.Store.SetString(PreferenceSaver.KEY, text);
        Assert.Equal(0.0, CurrencyController.Instance.MainAccount.Amount);
        Assert.Equal(text, _f.Store.GetString(PreferenceSaver.BACKUP_KEY));
        // The error names the length, which shows that the text was turned away for its size.
        Assert.Contains(_f.Errors, e => e.Contains("characters long"));
    }

    [Theory]
    [InlineData(100.0)]    // the formula's own value
    [InlineData(40.0)]     // a save from before the formula was re-tuned upwards
    [InlineData(1e12)]     // one from before it was re-tuned downwards: not reached here
    public void A_step_spends_exactly_the_threshold_it_was_taken_at(double stored)
    {
        _f.Upgrades.Load(new SaveData { PlayerConfig = new PlayerConfig { Level = 1, NextLevelExp = stored } });
        // Gives 5 more than the threshold, or 1,000,005 for the threshold of 1e12, which is then
        // not reached and no step is taken.
        _f.Exp.Add(Math.Min(stored, 1e6) + 5);
        // The level rises as soon as the experience is added, but the threshold is spent during
        // these frames.
        _f.World.Frame(1 / 60f);
        _f.World.Frame(1 / 60f);
        Assert.True(_f.Exp.Amount >= 0, $"experience {_f.Exp.Amount} after a threshold of {stored}");
        // With a stored threshold of 40 the balance is 45 and must end at 5. Spending the
        // formula's 100 instead would leave -55.
        if (stored <= 1e6) Assert.Equal((2L, 5.0), (_f.Upgrades.PlayerConfig!.Level, _f.Exp.Amount));
        Assert.Equal(0.0, _f.Upgrades.UnspentLevelExp);
    }

    [Fact]
    public void A_save_at_a_level_step_stores_only_the_experience_beyond_the_completed_level()
    {
        _f.Upgrades.Load();
        _f.Exp.Add(105);                  // level 2; its window has not spent Exp(1) = 100 yet
        Assert.Equal(2L, _f.Upgrades.PlayerConfig!.Level);
        // The unspent 100 is taken off only in what is stored, as 105 - 100 = 5; the live balance
        // stays at 105 for the pending step to spend.
        CurrencyController.Instance.Save(_f.Upgrades.UnspentLevelExp);
        Assert.Equal(105.0, _f.Exp.Amount);
        // A new controller reads the wallet back from the store, as a restart would.
        World.CurrentOrThrow.Register(new CurrencyController(new PreferenceSaver()));
        Assert.Equal(5.0, CurrencyController.Instance.SecondaryAccount.Amount);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(0.0)]
    [InlineData(-4e41)]
    public void An_unusable_stored_threshold_is_replaced_by_the_formula(double stored)
    {
        _f.Upgrades.Load(new SaveData { PlayerConfig = new PlayerConfig { Level = 3, NextLevelExp = stored } });
        // The formula gives 100 per level, so level 3 needs 300. The stored level is sound and is
        // kept.
        Assert.Equal(300.0, _f.Upgrades.PlayerConfig!.NextLevelExp);
        Assert.Equal(3L, _f.Upgrades.PlayerConfig.Level);
        Assert.Single(_f.Errors, e => e.Contains("threshold"));
    }
}
