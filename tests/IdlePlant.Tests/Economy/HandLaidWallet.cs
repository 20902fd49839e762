using System.Text;
using CurrencySystem;

namespace IdlePlant.Tests.Economy;

/// <summary>MS-NRBF payloads laid out byte by byte from the format's record layout, independently of the
/// game's writer: other ids, another object order, and strings shared through member references.</summary>
public static class HandLaidWallet
{
    private const string MS = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private static readonly string _lib = typeof(CurrencyAccount).Assembly.FullName!;
    private static readonly string _pair =
        $"System.Collections.Generic.KeyValuePair`2[[System.String, {MS}],[CurrencySystem.CurrencyAccount, {_lib}]]";

    /// <summary>A wallet of (code, factor, balance); a null balance writes the vault as a null reference.</summary>
    public static byte[] Wallet(params (string Code, float Factor, double? Balance)[] accounts)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s, Encoding.UTF8);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);       // header: root 1, version 1.0
        w.Write((byte)12); w.Write(20); w.Write(_lib);                           // library 20
        w.Write((byte)4); w.Write(1);                                            // the dictionary, a system class
        w.Write($"System.Collections.Generic.Dictionary`2[[System.String, {MS}],[CurrencySystem.CurrencyAccount, {_lib}]]");
        w.Write(4); w.Write("Version"); w.Write("Comparer"); w.Write("HashSize"); w.Write("KeyValuePairs");
        w.Write((byte)0); w.Write((byte)3); w.Write((byte)0); w.Write((byte)3);  // primitive, system class, primitive, system class
        w.Write((byte)8); w.Write($"System.Collections.Generic.GenericEqualityComparer`1[[System.String, {MS}]]");
        w.Write((byte)8); w.Write(_pair + "[]");
        w.Write(accounts.Length + 7); w.Write((byte)9); w.Write(30);             // Version, ref comparer
        w.Write(7); w.Write((byte)9); w.Write(31);                                // HashSize 7, ref pairs
        w.Write((byte)4); w.Write(30); w.Write($"System.Collections.Generic.GenericEqualityComparer`1[[System.String, {MS}]]"); w.Write(0);
        w.Write((byte)7); w.Write(31); w.Write((byte)0); w.Write(1); w.Write(accounts.Length); // single array, rank 1
        w.Write((byte)3); w.Write(_pair);
        for (var i = 0; i < accounts.Length; i++)
        {
            if (i == 0)
            {
                w.Write((byte)4); w.Write(-100);  w.Write(_pair); w.Write(2); w.Write("key"); w.Write("value");
                w.Write((byte)1); w.Write((byte)4); w.Write("CurrencySystem.CurrencyAccount"); w.Write(20);
            }
            else
            {
                w.Write((byte)1); w.Write(-100 - i); w.Write(-100);
            }
            w.Write((byte)6); w.Write(200 + i); w.Write(accounts[i].Code);       // the key string, shared below
            w.Write((byte)9); w.Write(40 + i);
        }
        // Each account, then its vault and bytes, before the next account.
        for (var i = 0; i < accounts.Length; i++)
        {
            var (code, factor, balance) = accounts[i];
            if (i == 0)
            {
                w.Write((byte)5); w.Write(40); w.Write("CurrencySystem.CurrencyAccount");
                w.Write(3); w.Write("_currencyCode"); w.Write("_multiplier"); w.Write("_vault");
                w.Write((byte)1); w.Write((byte)0); w.Write((byte)4);
                w.Write((byte)11); w.Write("CurrencySystem.Vault"); w.Write(20);
                w.Write(20);
            }
            else
            {
                w.Write((byte)1); w.Write(40 + i); w.Write(40);
            }
            w.Write((byte)9); w.Write(200 + i);                                  // code: the key string again
            w.Write(factor);
            if (balance is null)
            {
                w.Write((byte)10);
                continue;
            }
            w.Write((byte)9); w.Write(50 + i);
            if (i == 0)
            {
                w.Write((byte)5); w.Write(50); w.Write("CurrencySystem.Vault");
                w.Write(2); w.Write("_amount"); w.Write("_currencyCode");
                w.Write((byte)7); w.Write((byte)1); w.Write((byte)2);
                w.Write(20);
            }
            else
            {
                w.Write((byte)1); w.Write(50 + i); w.Write(50);
            }
            w.Write((byte)9); w.Write(60 + i);
            w.Write((byte)9); w.Write(200 + i);
            var bytes = new Vault(code, balance.Value).Scrambled;
            w.Write((byte)15); w.Write(60 + i); w.Write(bytes.Length); w.Write((byte)2); w.Write(bytes);
        }
        w.Write((byte)11);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>A valid payload whose root is a plain string.</summary>
    public static byte[] StringRoot()
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s, Encoding.UTF8);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)6); w.Write(1); w.Write("Coins");
        w.Write((byte)11);
        w.Flush();
        return s.ToArray();
    }
}
