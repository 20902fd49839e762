/*
 * Covers the currency accounts from single balances up to the wallet that holds them, and the
 * number format amounts are shown in. Watched makes an account whose two events are written to
 * _events as text, so a test can compare amounts and order in one go. The fixture supplies the
 * store, the analytics calls and the logged errors. xUnit makes a new instance for each test, so
 * none of this carries over.
 */
using System.Globalization;
using CurrencySystem;

namespace IdlePlant.Tests.Economy;

public class AccountTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly List<string> _events = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Handlers are attached after construction, so the opening amount is not among the recorded
    /// events.
    /// </summary>
    private CurrencyAccount Watched(string code, double amount, float factor = 1)
    {
        var account = new CurrencyAccount(code, amount, factor);
        account.OnChange += d => _events.Add($"change {d}");
        account.OnNewAmount += v => _events.Add($"new {v}");
        return account;
    }

    [Fact]
    public void Income_is_scaled_by_the_factor_and_money_reports_the_raw_income()
    {
        var coins = Watched("Coins", 10, 2);
        coins.Add(50);
        // 10 + 50 * 2 = 110. The change event carries the scaled 100, while analytics gets the 50
        // that was passed in.
        Assert.Equal(110.0, coins.Amount);
        Assert.Equal(["change 100", "new 110"], _events);
        Assert.Equal(["add All money=50"], _f.Analytics.Calls);

        Watched("Exp", 0, 2).Add(50);
        Assert.Single(_f.Analytics.Calls); // experience reports nothing
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(9.99, 10, false, 9.99)]
    [InlineData(0, 0, true, 0)]
    public void TrySubtract_refuses_to_go_below_zero_without_events(double balance, double amount, bool ok, double after)
    {
        var account = Watched("Coins", balance);
        Assert.Equal(ok, account.TrySubtract(amount));
        Assert.Equal(after, account.Amount);
        // A successful call raises both events, even when the amount is 0; a refused one raises
        // none.
        Assert.Equal(ok ? 2 : 0, _events.Count);
    }

    [Fact]
    public void Subtract_and_clear_ignore_the_factor_and_may_go_negative()
    {
        var account = Watched("Coins", 5, 3);
        account.Subtract(10);
        Assert.Equal(-5.0, account.Amount);
        account.Amount = 30;
        // Drops the events of the steps above, so that only those of Clear are compared. With the
        // factor of 3 applied the change would be -90.
        _events.Clear();
        account.Clear();
        Assert.Equal(["change -30", "new 0"], _events);
    }

    [Fact]
    public void Operators_change_and_return_the_left_account()
    {
        // What is added is scaled by the left account's factor: + 1 gives 2, + b gives 3 * 2 = 6,
        // and ++ gives 2. The right account is only read, so b still takes off 3 further down.
        var a = new CurrencyAccount("Coins", 10, 2);
        var b = new CurrencyAccount("Exp", 3, 1);
        Assert.Same(a, a + 1);      // 12
        Assert.Same(a, a + b);      // 18
        a++;                        // 20
        Assert.Same(a, a - 5);      // 15: no factor on the way down
        Assert.Same(a, a - b);      // 12
        a--;                        // 11
        double plain = a;
        Assert.Equal(11.0, plain);
        Assert.True(a.Equals(11.0));
        Assert.False(a.Equals(11));  // an int is not a double balance
        Assert.True(a.Equals(a));
        Assert.Contains(a, new List<CurrencyAccount> { b, a });
    }

    [Fact]
    public void The_vault_returns_exactly_what_was_stored_and_does_not_hold_it_plainly()
    {
        foreach (var value in new[] { 0.1 + 0.2, -0.0, double.MaxValue, double.Epsilon, 123456789.123, double.NaN })
        {
            var vault = new Vault("Coins", value);
            // Bits are compared because == would take -0.0 for 0.0 and would find NaN unequal to
            // itself.
            Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(vault.Amount));
            var plain = BitConverter.GetBytes(value);
            // The comparison starts at the ninth scrambled byte. The value -0.0 equals 0, so it is
            // exempt from this check.
            Assert.False(vault.Scrambled.AsSpan(8).SequenceEqual(plain) && value != 0, $"{value} is stored as it is");
        }
        Assert.Throws<ArgumentNullException>("currencyCode", () => new CurrencyAccount(null!, 0, 1));
    }

    [Fact]
    public void A_first_start_has_two_empty_accounts_with_factor_1()
    {
        var c = CurrencyController.Instance;
        Assert.Equal(("Coins", 0.0, 1f), (c.MainAccount.CurrencyCode, c.MainAccount.Amount, c.MainAccount.Multiplier));
        Assert.Equal(("Exp", 0.0, 1f), (c.SecondaryAccount.CurrencyCode, c.SecondaryAccount.Amount, c.SecondaryAccount.Multiplier));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void Wallet_checks_its_saver_and_keeps_codes_unique()
    {
        Assert.Throws<ArgumentNullException>("saveLoad", () => new Wallet(null!));
        var wallet = new Wallet(new PreferenceSaver(_f.Store), new Dictionary<string, CurrencyAccount>());
        Assert.True(wallet.AddAccount(new CurrencyAccount("Coins", 1, 1)));
        Assert.False(wallet.AddAccount(new CurrencyAccount("Coins", 2, 1)));
        // The balance is still 1, not 2: a refused account does not replace the one already held
        // under its code.
        Assert.Equal(1.0, wallet.GetAccount("Coins")!.Amount);
        Assert.Null(wallet.GetAccount("Gems"));
    }

    [Theory]
    [InlineData(150.6, "151")]
    [InlineData(100, "100")]
    [InlineData(99.96, "100")]
    [InlineData(12.34, "12.3")]
    [InlineData(12.0, "12")]
    [InlineData(1, "1")]
    [InlineData(0.456, "0.46")]
    [InlineData(0.5, "0.5")]
    [InlineData(-3.456, "-3.46")]
    public void Numbers_format_with_fewer_decimals_as_they_grow(double value, string shown)
    {
        var saved = CultureInfo.CurrentCulture;
        // The expected texts use a decimal point, so the culture is fixed for the call and put
        // back even if the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(shown, value.ToFormattedString());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
