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

    /// <summary>Forgets every account; the owner adds the new game's ones.</summary>
    public void Clear() => _wallet = new Dictionary<string, CurrencyAccount>(StringComparer.Ordinal);
}
