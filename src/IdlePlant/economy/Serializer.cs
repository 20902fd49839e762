namespace CurrencySystem;

/// <summary>The wallet's binary form: MS-NRBF of a dictionary of string to account.</summary>
public static class Serializer
{
    public static byte[] Serialize(Dictionary<string, CurrencyAccount> data)
    {
        using var stream = new MemoryStream();
        NrbfWalletWriter.Write(stream, data);
        return stream.ToArray();
    }

    /// <summary>The wallet held by <paramref name="bytes"/>, or null when the root is another kind of
    /// object; a malformed stream fails with the reader's error.</summary>
    public static Dictionary<string, CurrencyAccount>? Deserialize(byte[] bytes) => Deserialize(bytes, new List<string>());

    /// <summary>As <see cref="Deserialize(byte[])"/>, leaving out the accounts that cannot be used and
    /// describing each in <paramref name="problems"/>.</summary>
    public static Dictionary<string, CurrencyAccount>? Deserialize(byte[] bytes, List<string> problems)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return NrbfWalletReader.Read(stream, problems);
    }
}
