using System.Text;

namespace CurrencySystem;

/// <summary>Writes exactly one record shape of MS-NRBF: the dictionary of accounts with their vaults, in
/// the standard form of a generic dictionary. There is no general writer in the runtime, and the
/// unsafe formatter is not an option.</summary>
internal static class NrbfWalletWriter
{
    private const string MS = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string STRING_TYPE = "[System.String, " + MS + "]";
    private const string ACCOUNT = "CurrencySystem.CurrencyAccount";
    private const string VAULT = "CurrencySystem.Vault";

    // Record kinds, member kinds and primitive kinds of the format.
    private const byte HEADER = 0, CLASS_WITH_ID = 1, SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES = 4,
        CLASS_WITH_MEMBERS_AND_TYPES = 5, OBJECT_STRING = 6, BINARY_ARRAY = 7, MEMBER_REFERENCE = 9,
        MESSAGE_END = 11, LIBRARY = 12, ARRAY_SINGLE_PRIMITIVE = 15;
    private const byte TYPE_PRIMITIVE = 0, TYPE_STRING = 1, TYPE_SYSTEM_CLASS = 3, TYPE_CLASS = 4, TYPE_PRIMITIVE_ARRAY = 7;
    private const byte PRIM_BYTE = 2, PRIM_INT32 = 8, PRIM_SINGLE = 11;

    private const int DICTIONARY_ID = 1, COMPARER_ID = 2, PAIRS_ID = 3, LIBRARY_ID = 4;

    internal static string LibraryName => typeof(CurrencyAccount).Assembly.FullName!;

    private static string PairType =>
        $"System.Collections.Generic.KeyValuePair`2[{STRING_TYPE},[{ACCOUNT}, {LibraryName}]]";

    public static void Write(Stream stream, Dictionary<string, CurrencyAccount> map)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        var nextId = LIBRARY_ID + 1;
        var accounts = map.Values.ToList();
        var accountIds = accounts.Select(_ => nextId++).ToList();

        w.Write(HEADER);
        w.Write(DICTIONARY_ID);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(LIBRARY);
        w.Write(LIBRARY_ID);
        w.Write(LibraryName);

        WriteDictionary(w, map.Count);
        WriteComparer(w);
        if (map.Count > 0) WritePairs(w, map.Keys.ToList(), accountIds, ref nextId);

        // Referenced objects follow in the order they were first referred to: accounts, vaults, bytes.
        var vaultIds = accounts.Select(_ => nextId++).ToList();
        for (var i = 0; i < accounts.Count; i++) WriteAccount(w, accounts[i], accountIds[i], accountIds[0], vaultIds[i], ref nextId);
        var byteIds = accounts.Select(_ => nextId++).ToList();
        for (var i = 0; i < accounts.Count; i++) WriteVault(w, accounts[i], vaultIds[i], vaultIds[0], byteIds[i], ref nextId);
        for (var i = 0; i < accounts.Count; i++) WriteBytes(w, byteIds[i], Scrambled(accounts[i]));

        w.Write(MESSAGE_END);
    }

    private static void WriteDictionary(BinaryWriter w, int count)
    {
        var stringType = $"System.Collections.Generic.{{0}}[{STRING_TYPE}]";
        w.Write(SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
        w.Write(DICTIONARY_ID);
        w.Write($"System.Collections.Generic.Dictionary`2[{STRING_TYPE},[{ACCOUNT}, {LibraryName}]]");
        var withPairs = count > 0;
        w.Write(withPairs ? 4 : 3);
        w.Write("Version");
        w.Write("Comparer");
        w.Write("HashSize");
        if (withPairs) w.Write("KeyValuePairs");
        w.Write(TYPE_PRIMITIVE);
        w.Write(TYPE_SYSTEM_CLASS);
        w.Write(TYPE_PRIMITIVE);
        if (withPairs) w.Write(TYPE_SYSTEM_CLASS);
        w.Write(PRIM_INT32);
        w.Write(string.Format(stringType, "GenericEqualityComparer`1"));
        w.Write(PRIM_INT32);
        if (withPairs) w.Write(PairType + "[]");
        w.Write(count);
        Reference(w, COMPARER_ID);
        w.Write(count);
        if (withPairs) Reference(w, PAIRS_ID);
    }

    private static void WriteComparer(BinaryWriter w)
    {
        w.Write(SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
        w.Write(COMPARER_ID);
        w.Write($"System.Collections.Generic.GenericEqualityComparer`1[{STRING_TYPE}]");
        w.Write(0);
    }

    private static void WritePairs(BinaryWriter w, List<string> keys, List<int> accountIds, ref int nextId)
    {
        w.Write(BINARY_ARRAY);
        w.Write(PAIRS_ID);
        w.Write((byte)0); // single-dimensional
        w.Write(1);
        w.Write(keys.Count);
        w.Write(TYPE_SYSTEM_CLASS);
        w.Write(PairType);
        var firstPair = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            var id = nextId++;
            if (i == 0)
            {
                firstPair = id;
                w.Write(SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
                w.Write(id);
                w.Write(PairType);
                w.Write(2);
                w.Write("key");
                w.Write("value");
                w.Write(TYPE_STRING);
                w.Write(TYPE_CLASS);
                w.Write(ACCOUNT);
                w.Write(LIBRARY_ID);
            }
            else
            {
                ClassWithId(w, id, firstPair);
            }
            ObjectString(w, nextId++, keys[i]);
            Reference(w, accountIds[i]);
        }
    }

    private static void WriteAccount(BinaryWriter w, CurrencyAccount account, int id, int firstId, int vaultId, ref int nextId)
    {
        if (id == firstId)
        {
            w.Write(CLASS_WITH_MEMBERS_AND_TYPES);
            w.Write(id);
            w.Write(ACCOUNT);
            w.Write(3);
            w.Write("_currencyCode");
            w.Write("_multiplier");
            w.Write("_vault");
            w.Write(TYPE_STRING);
            w.Write(TYPE_PRIMITIVE);
            w.Write(TYPE_CLASS);
            w.Write(PRIM_SINGLE);
            w.Write(VAULT);
            w.Write(LIBRARY_ID);
            w.Write(LIBRARY_ID);
        }
        else
        {
            ClassWithId(w, id, firstId);
        }
        ObjectString(w, nextId++, account.CurrencyCode);
        w.Write(account.Multiplier);
        Reference(w, vaultId);
    }

    private static void WriteVault(BinaryWriter w, CurrencyAccount account, int id, int firstId, int bytesId, ref int nextId)
    {
        if (id == firstId)
        {
            w.Write(CLASS_WITH_MEMBERS_AND_TYPES);
            w.Write(id);
            w.Write(VAULT);
            w.Write(2);
            w.Write("_amount");
            w.Write("_currencyCode");
            w.Write(TYPE_PRIMITIVE_ARRAY);
            w.Write(TYPE_STRING);
            w.Write(PRIM_BYTE);
            w.Write(LIBRARY_ID);
        }
        else
        {
            ClassWithId(w, id, firstId);
        }
        Reference(w, bytesId);
        ObjectString(w, nextId++, account.CurrencyCode);
    }

    private static void WriteBytes(BinaryWriter w, int id, byte[] bytes)
    {
        w.Write(ARRAY_SINGLE_PRIMITIVE);
        w.Write(id);
        w.Write(bytes.Length);
        w.Write(PRIM_BYTE);
        w.Write(bytes);
    }

    private static byte[] Scrambled(CurrencyAccount account) =>
        account.Vault is Vault v ? v.Scrambled : new Vault(account.CurrencyCode, account.Amount).Scrambled;

    private static void ClassWithId(BinaryWriter w, int id, int metadataId)
    {
        w.Write(CLASS_WITH_ID);
        w.Write(id);
        w.Write(metadataId);
    }

    private static void ObjectString(BinaryWriter w, int id, string value)
    {
        w.Write(OBJECT_STRING);
        w.Write(id);
        w.Write(value);
    }

    private static void Reference(BinaryWriter w, int id)
    {
        w.Write(MEMBER_REFERENCE);
        w.Write(id);
    }
}
