using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace CurrencySystem;

/// <summary>Reads the wallet's MS-NRBF form with the runtime's safe decoder, checking its shape member by
/// member; nothing of the payload is ever instantiated by type name.</summary>
internal static class NrbfWalletReader
{
    private const string DICTIONARY = "System.Collections.Generic.Dictionary`2";
    private const string ACCOUNT = "CurrencySystem.CurrencyAccount";
    private const string VAULT = "CurrencySystem.Vault";

    /// <summary>The wallet, or null when the root is not a dictionary of accounts. An account that cannot
    /// be read, or whose balance is not a usable amount, is left out and described in
    /// <paramref name="problems"/>; the readable accounts are kept.</summary>
    public static Dictionary<string, CurrencyAccount>? Read(Stream stream, List<string> problems)
    {
        if (NrbfDecoder.Decode(stream, leaveOpen: true) is not ClassRecord root) return null;
        if (!root.TypeName.FullName.StartsWith(DICTIONARY, StringComparison.Ordinal)
            || !root.TypeName.FullName.Contains(ACCOUNT, StringComparison.Ordinal)) return null;

        var map = new Dictionary<string, CurrencyAccount>(StringComparer.Ordinal);
        // An empty dictionary is written without its pairs.
        if (!root.HasMember("KeyValuePairs")) return map;
        if (root.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
            throw new SerializationException("The wallet's pairs are not a single-dimensional array.");
        if (pairs.Length > MAX_ACCOUNTS)
            throw new SerializationException($"The wallet holds {pairs.Length} accounts; at most {MAX_ACCOUNTS} are read.");
        var index = 0;
        foreach (var element in pairs.GetArray())
        {
            try
            {
                if (element is not ClassRecord pair) throw new SerializationException("it is not a record");
                var key = pair.GetString("key") ?? throw new SerializationException("it has no key");
                var account = ReadAccount(pair.GetClassRecord("value"));
                if (!string.Equals(key, account.CurrencyCode, StringComparison.Ordinal))
                    throw new SerializationException($"it holds the account \"{account.CurrencyCode}\" under \"{key}\"");
                if (!map.TryAdd(key, account)) throw new SerializationException($"\"{key}\" is there twice");
            }
            catch (Exception e) when (e is SerializationException or KeyNotFoundException or InvalidCastException or FormatException or InvalidOperationException)
            {
                problems.Add($"account {index}: {e.Message}");
            }
            index++;
        }
        return map;
    }

    /// <summary>More accounts than a wallet of ours can hold means a damaged or foreign wallet.</summary>
    public const int MAX_ACCOUNTS = 16;

    private static CurrencyAccount ReadAccount(ClassRecord? record)
    {
        if (record is null || record.TypeName.FullName != ACCOUNT)
            throw new SerializationException("A wallet value is not an account.");
        var code = record.GetString("_currencyCode") ?? throw new SerializationException("An account has no code.");
        var multiplier = record.GetSingle("_multiplier");
        var vault = record.GetClassRecord("_vault");
        // A missing balance is not a zero balance: refuse it, so the stored text is kept aside.
        if (vault is null || vault.TypeName.FullName != VAULT)
            throw new SerializationException($"The account \"{code}\" has no vault.");
        if (vault.GetArrayRecord("_amount") is not SZArrayRecord<byte> bytes)
            throw new SerializationException($"The vault of \"{code}\" holds no bytes.");
        if (!float.IsFinite(multiplier) || multiplier < 0)
            throw new SerializationException($"the account \"{code}\" has the income factor {multiplier}");
        var stored = new Vault(code, bytes.GetArray());
        // A balance no purchase or sale could have made: that account starts again as in a new game. The
        // game's own accounts never go below zero; another account's rules are its owner's.
        var ours = code is CurrencyController.MAIN_CURRENCY or CurrencyController.EXP;
        if (!double.IsFinite(stored.Amount) || ours && stored.Amount < 0)
            throw new SerializationException($"the account \"{code}\" holds the balance {stored.Amount}");
        return new CurrencyAccount(code, multiplier, stored);
    }
}
