namespace CurrencySystem;

/// <summary>The accounts by currency code, stored and restored through a saver.</summary>
public sealed class Wallet
{
    private readonly IWalletSaver _saveLoad;
    private Dictionary<string, CurrencyAccount> _wallet = new(StringComparer.Ordinal);

    public Wallet(IWalletSaver saveLoad, Dictionary<string, CurrencyAccount>? map = null)
    {
        ArgumentNullException.ThrowIfNull(saveLoad);
        _saveLoad = saveLoad;
        if (map is not null) _wallet = map;
        else Load();
    }

    public IReadOnlyDictionary<string, CurrencyAccount> Accounts => _wallet;

    public CurrencyAccount? GetAccount(string code) => _wallet.GetValueOrDefault(code);

    public bool AddAccount(CurrencyAccount account) => _wallet.TryAdd(account.CurrencyCode, account);

    /// <summary>Replaces every account with the stored ones; on failure keeps the current ones.</summary>
    public bool Load()
    {
        if (!_saveLoad.Load(out var map)) return false;
        _wallet = map;
        return true;
    }

    public bool Save() => _saveLoad.Save(_wallet);

    /// <summary>Stores <paramref name="map"/> in place of the live accounts, which stay as they are.</summary>
    public bool Save(Dictionary<string, CurrencyAccount> map) => _saveLoad.Save(map);

    // The accounts as the last such save stored them, refilled by the next: it comes with every save of the game.
    private readonly Dictionary<string, CurrencyAccount> _stored = new(StringComparer.Ordinal);

    /// <summary>Stores the live accounts with <paramref name="replacement"/> in the place of the account of its
    /// code, which stays as it is.</summary>
    public bool Save(CurrencyAccount replacement)
    {
        _stored.Clear();
        foreach (var (code, account) in _wallet)
            _stored[code] = string.Equals(code, replacement.CurrencyCode, StringComparison.Ordinal) ? replacement : account;
        try
        {
            return _saveLoad.Save(_stored);
        }
        finally
        {
            _stored.Clear();
        }
    }

    /// <summary>Forgets every account; the owner adds the new game's ones.</summary>
    public void Clear() => _wallet = new Dictionary<string, CurrencyAccount>(StringComparer.Ordinal);
}
