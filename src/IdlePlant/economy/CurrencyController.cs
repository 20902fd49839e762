using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace CurrencySystem;

/// <summary>Owner of the wallet with the money account "Coins" and the experience account "Exp".</summary>
public sealed class CurrencyController
{
    public const string MAIN_CURRENCY = "Coins";
    public const string EXP = "Exp";
    public const double MAIN_CURRENCY_CAPITAL = 0;
    public const int EXP_CAPITAL = 0;

    private readonly Wallet _wallet;

    public CurrencyController(IWalletSaver saver)
    {
        _wallet = new Wallet(saver);
        Load();
    }

    /// <summary>The current world's wallet owner, made from the preference store on first use.</summary>
    public static CurrencyController Instance => World.CurrentOrThrow.GetOrRegister(static () => new CurrencyController(new PreferenceSaver()));

    /// <summary>The wallet's owner if it has been made, without making it (and so without reading the store).</summary>
    public static CurrencyController? Loaded => World.Current?.Find<CurrencyController>();

    public Wallet Wallet => _wallet;

    public CurrencyAccount MainAccount => Account(MAIN_CURRENCY);

    public CurrencyAccount SecondaryAccount => Account(EXP);

    /// <summary>The stored wallet, or a new one. Either way both accounts exist afterwards: one missing
    /// from a stored wallet is created as for a new game.</summary>
    public void Load()
    {
        var loaded = _wallet.Load();
        if (_wallet.AddAccount(new CurrencyAccount(MAIN_CURRENCY, MAIN_CURRENCY_CAPITAL, 1)) && loaded)
            Log.Error($"The stored wallet has no \"{MAIN_CURRENCY}\" account; it starts from {MAIN_CURRENCY_CAPITAL}.");
        if (_wallet.AddAccount(new CurrencyAccount(EXP, EXP_CAPITAL, 1)) && loaded)
            Log.Error($"The stored wallet has no \"{EXP}\" account; it starts from {EXP_CAPITAL}.");
    }

    public bool Save() => _wallet.Save();

    /// <summary>Saves the wallet with <paramref name="expNotYetSpent"/> taken off the experience account: the
    /// experience of a completed level whose window has not spent it yet belongs to that level, not to the
    /// next, and a reload must not keep it for free.</summary>
    public bool Save(double expNotYetSpent)
    {
        if (expNotYetSpent <= 0 || _wallet.GetAccount(EXP) is not { } exp) return _wallet.Save();
        var amount = Math.Max(0, exp.Amount - expNotYetSpent);
        // One stand-in kept for these saves; nobody listens to it.
        if (_storedExp is null || _storedExp.Multiplier != exp.Multiplier) _storedExp = new CurrencyAccount(EXP, amount, exp.Multiplier);
        else _storedExp.Amount = amount;
        return _wallet.Save(_storedExp);
    }

    private CurrencyAccount? _storedExp;

    /// <summary>Both accounts as in a new game, for a stored game that could not be read: its wallet is kept
    /// aside with it, and the new game must not start on the old balances.</summary>
    public void StartNew()
    {
        _wallet.Clear();
        _wallet.AddAccount(new CurrencyAccount(MAIN_CURRENCY, MAIN_CURRENCY_CAPITAL, 1));
        _wallet.AddAccount(new CurrencyAccount(EXP, EXP_CAPITAL, 1));
    }

    private CurrencyAccount Account(string code) =>
        _wallet.GetAccount(code) ?? throw new InvalidOperationException($"The wallet has no \"{code}\" account.");
}
