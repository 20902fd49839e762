using IdlePlant.Platform;

namespace CurrencySystem;

/// <summary>Owner of the wallet with the money account "Coins" and the experience account "Exp".</summary>
public sealed class CurrencyController
{
    public const string MAIN_CURRENCY = "Coins";
    public const string EXP = "Exp";
    public const double MAIN_CURRENCY_CAPITAL = 0;
    public const int EXP_CAPITAL = 0;

#pragma warning disable IDE1006 // the game's established name
    private static Lazy<CurrencyController> LazyLoader = NewLoader(null);
#pragma warning restore IDE1006

    private readonly Wallet _wallet;

    public CurrencyController(IWalletSaver saver)
    {
        _wallet = new Wallet(saver);
        Load();
    }

    public static CurrencyController Instance => LazyLoader.Value;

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

    private CurrencyAccount Account(string code) =>
        _wallet.GetAccount(code) ?? throw new InvalidOperationException($"The wallet has no \"{code}\" account.");

    /// <summary>Forgets the controller, so the next use of <see cref="Instance"/> creates one with
    /// <paramref name="saver"/> (the preference store when null).</summary>
    internal static void ResetStatics(IWalletSaver? saver = null) => LazyLoader = NewLoader(saver);

    private static Lazy<CurrencyController> NewLoader(IWalletSaver? saver) =>
        new(() => new CurrencyController(saver ?? new PreferenceSaver()), LazyThreadSafetyMode.None);
}
