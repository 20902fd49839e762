/*
 * Serialises a wallet as a fixed sequence of binary records that NrbfWalletReader can read back.
 * The main Write method numbers every object, then emits the header, library, dictionary, comparer
 * and pairs, followed by the accounts, vaults and balance bytes that they refer to. Objects point
 * at one another by id, often before the target is written, so blocks of ids are reserved ahead
 * and one running counter, nextId, is passed by reference through the helpers. The first record of
 * a class carries its member layout and later ones only point back to it. The order of the writes
 * is the format itself: one value moved, added or dropped makes the rest unreadable.
 */
using System.Text;

namespace CurrencySystem;

/// <summary>Writes exactly one record shape of MS-NRBF: the dictionary of accounts with their vaults, in
/// the standard form of a generic dictionary. There is no general writer in the runtime, and the
/// unsafe formatter is not an option.</summary>
internal static class NrbfWalletWriter
{
    private const string MS = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string STRING_TYPE = "[System.String, " + MS + "]";
    /// <summary>
    /// The reader compares this name and the vault's with its own constants, and looks members up
    /// by the literal names written below. Change them on both sides together, or stored wallets no
    /// longer load.
    /// </summary>
    private const string ACCOUNT = "CurrencySystem.CurrencyAccount";
    private const string VAULT = "CurrencySystem.Vault";

    // Record kinds, member kinds and primitive kinds of the format.
    private const byte HEADER = 0, CLASS_WITH_ID = 1, SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES = 4,
        CLASS_WITH_MEMBERS_AND_TYPES = 5, OBJECT_STRING = 6, BINARY_ARRAY = 7, MEMBER_REFERENCE = 9,
        MESSAGE_END = 11, LIBRARY = 12, ARRAY_SINGLE_PRIMITIVE = 15;
    /// <summary>
    /// These constants must stay bytes: their type picks the one-byte overload of
    /// BinaryWriter.Write, while an int constant would put four bytes in the stream.
    /// </summary>
    private const byte TYPE_PRIMITIVE = 0, TYPE_STRING = 1, TYPE_SYSTEM_CLASS = 3, TYPE_CLASS = 4, TYPE_PRIMITIVE_ARRAY = 7;
    private const byte PRIM_BYTE = 2, PRIM_INT32 = 8, PRIM_SINGLE = 11;

    /// <summary>
    /// Ids of the objects that occur once. The accounts are numbered from LIBRARY_ID + 1, so
    /// LIBRARY_ID must remain the highest of these.
    /// </summary>
    private const int DICTIONARY_ID = 1, COMPARER_ID = 2, PAIRS_ID = 3, LIBRARY_ID = 4;

    /// <summary>
    /// Must stay above the type names below: static initialisers run in textual order, and they
    /// would otherwise be built with an empty library name.
    /// </summary>
    internal static readonly string LibraryName = typeof(CurrencyAccount).Assembly.FullName!;

    // The type names are the same in every wallet: made once, not on every save.
    private static readonly string _pairType =
        $"System.Collections.Generic.KeyValuePair`2[{STRING_TYPE},[{ACCOUNT}, {LibraryName}]]";
    private static readonly string _pairArrayType = _pairType + "[]";
    private static readonly string _dictionaryType =
        $"System.Collections.Generic.Dictionary`2[{STRING_TYPE},[{ACCOUNT}, {LibraryName}]]";
    /// <summary>
    /// Describes the stored comparer only; the reader ignores it and compares keys ordinally.
    /// </summary>
    private const string COMPARER_TYPE = "System.Collections.Generic.GenericEqualityComparer`1[" + STRING_TYPE + "]";

    /// <summary>
    /// Disposing the writer flushes it but leaves the stream open for the caller.
    /// </summary>
    public static void Write(Stream stream, Dictionary<string, CurrencyAccount> map)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        Write(w, map);
    }

    /// <summary>Writes <paramref name="map"/> through <paramref name="w"/>, which must write strings as UTF-8.
    /// Ids are given in the order of first reference: the accounts, the pairs and their keys, the vaults, the
    /// account codes, the byte arrays, the vault codes.</summary>
    public static void Write(BinaryWriter w, Dictionary<string, CurrencyAccount> map)
    {
        // With two accounts: accounts 5 and 6, pairs and keys 7 to 10, vaults 11 and 12, account
        // codes 13 and 14, byte arrays 15 and 16, vault codes 17 and 18. The map must not change
        // during the write, because each pass over it relies on the same order.
        var count = map.Count;
        var firstAccount = LIBRARY_ID + 1;
        var nextId = firstAccount + count;

        w.Write(HEADER);
        // The root id tells the decoder which object is the result; the header id of -1 and
        // version 1.0 follow.
        w.Write(DICTIONARY_ID);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(LIBRARY);
        w.Write(LIBRARY_ID);
        w.Write(LibraryName);

        WriteDictionary(w, count);
        WriteComparer(w);
        if (count > 0) WritePairs(w, map, firstAccount, ref nextId);

        // Referenced objects follow in the order they were first referred to: accounts, vaults, bytes.
        var firstVault = nextId;
        // Reserves the vault ids before WriteAccount draws ids for the codes, since each account
        // refers to a vault not yet written.
        nextId += count;
        var i = 0;
        // Arguments are evaluated from left to right, so the account and vault ids use the same i
        // before it grows.
        foreach (var account in map.Values) WriteAccount(w, account, firstAccount + i, firstAccount, firstVault + i++, ref nextId);
        var firstBytes = nextId;
        nextId += count;
        i = 0;
        foreach (var account in map.Values) WriteVault(w, account, firstVault + i, firstVault, firstBytes + i++, ref nextId);
        i = 0;
        foreach (var account in map.Values) WriteBytes(w, firstBytes + i++, account);

        w.Write(MESSAGE_END);
    }

    private static void WriteDictionary(BinaryWriter w, int count)
    {
        w.Write(SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
        w.Write(DICTIONARY_ID);
        w.Write(_dictionaryType);
        var withPairs = count > 0;
        // An empty map has no pairs member. The count, names, kinds, type details and values must
        // all leave it out together; the reader takes its absence as an empty wallet.
        w.Write(withPairs ? 4 : 3);
        w.Write("Version");
        w.Write("Comparer");
        w.Write("HashSize");
        if (withPairs) w.Write("KeyValuePairs");
        w.Write(TYPE_PRIMITIVE);
        w.Write(TYPE_SYSTEM_CLASS);
        w.Write(TYPE_PRIMITIVE);
        if (withPairs) w.Write(TYPE_SYSTEM_CLASS);
        // Type details follow in member order: a primitive gives its kind, a system class its
        // name.
        w.Write(PRIM_INT32);
        w.Write(COMPARER_TYPE);
        w.Write(PRIM_INT32);
        if (withPairs) w.Write(_pairArrayType);
        // The values come in the order of the names above. Version and HashSize both get the
        // count; the wallet's reader looks at neither.
        w.Write(count);
        Reference(w, COMPARER_ID);
        w.Write(count);
        if (withPairs) Reference(w, PAIRS_ID);
    }

    private static void WriteComparer(BinaryWriter w)
    {
        w.Write(SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
        w.Write(COMPARER_ID);
        w.Write(COMPARER_TYPE);
        w.Write(0);
    }

    /// <summary>
    /// Called only for a map with entries. Each pair takes two ids, its own and its key's, and
    /// holds the key inline but its account by reference.
    /// </summary>
    private static void WritePairs(BinaryWriter w, Dictionary<string, CurrencyAccount> map, int firstAccount, ref int nextId)
    {
        w.Write(BINARY_ARRAY);
        w.Write(PAIRS_ID);
        w.Write((byte)0); // single-dimensional
        // Rank 1, then the length of that one dimension.
        w.Write(1);
        w.Write(map.Count);
        w.Write(TYPE_SYSTEM_CLASS);
        w.Write(_pairType);
        var firstPair = 0;
        var i = 0;
        foreach (var key in map.Keys)
        {
            var id = nextId++;
            if (i == 0)
            {
                firstPair = id;
                w.Write(SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
                w.Write(id);
                w.Write(_pairType);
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
                // Same layout as the first pair, so only that pair's id is repeated.
                ClassWithId(w, id, firstPair);
            }
            ObjectString(w, nextId++, key);
            // The account's id follows from its position, which works because Keys and Values
            // enumerate in the same order.
            Reference(w, firstAccount + i++);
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
            // Details for the members: none for the string, the primitive kind for the factor,
            // class name and library for the vault. The last library id belongs to the account
            // class itself.
            w.Write(PRIM_SINGLE);
            w.Write(VAULT);
            w.Write(LIBRARY_ID);
            w.Write(LIBRARY_ID);
        }
        else
        {
            ClassWithId(w, id, firstId);
        }
        // Written as a new string object, not as a reference to the key. The reader accepts the
        // account only if the two texts are equal.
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
            // The array member needs its element kind and the string nothing; the library id then
            // closes the class layout.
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

    private static void WriteBytes(BinaryWriter w, int id, CurrencyAccount account)
    {
        // A Vault hands over its bytes as it holds them; for another IVault, a temporary Vault is
        // made from the code and the balance to get the same form.
        var bytes = account.Vault is Vault v ? v.ScrambledSpan : new Vault(account.CurrencyCode, account.Amount).ScrambledSpan;
        w.Write(ARRAY_SINGLE_PRIMITIVE);
        w.Write(id);
        w.Write(bytes.Length);
        w.Write(PRIM_BYTE);
        w.Write(bytes);
    }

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
        // BinaryWriter puts the byte count in front as a 7-bit encoded integer, which is the
        // format's own string form.
        w.Write(value);
    }

    /// <summary>
    /// The id may belong to a record that comes later, but that record must be written before the
    /// message ends.
    /// </summary>
    private static void Reference(BinaryWriter w, int id)
    {
        w.Write(MEMBER_REFERENCE);
        w.Write(id);
    }
}
