using IdlePlant.Platform;

namespace CurrencySystem;

/// <summary>The stored text of a wallet: Base64 of its MS-NRBF form, as both savers keep it.</summary>
public static class WalletText
{
    public static string Encode(Dictionary<string, CurrencyAccount> map) => Convert.ToBase64String(Serializer.Serialize(map));

    /// <summary>Decodes <paramref name="text"/>; on any fault logs it and gives null, so that the caller
    /// keeps the text aside and goes on with a new wallet.</summary>
    public static Dictionary<string, CurrencyAccount>? TryDecode(string text, string source)
    {
        try
        {
            return Serializer.Deserialize(Convert.FromBase64String(text))
                ?? throw new FormatException("The stored root is not a wallet.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, $"Unreadable wallet in {source}; it is kept aside and a new wallet is used");
            return null;
        }
    }
}
