namespace CurrencySystem;

/// <summary>Where a wallet's accounts are stored.</summary>
public interface IWalletSaver
{
    bool Save(Dictionary<string, CurrencyAccount> map);
    bool Load(out Dictionary<string, CurrencyAccount> map);
}
