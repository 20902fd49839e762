/*
 * Guards the stored form of the wallet, so that balances survive a restart and unreadable data is
 * not lost. Accounts pass through Serializer as NRBF bytes, and PreferenceSaver keeps them as text
 * under a preference key while FileSaver uses a file. CurrencyController loads its wallet on first
 * use, so tests seed the fixture's store before touching Instance, and register a new controller
 * to imitate a restart. Reader and writer are also checked apart, against hand-laid bytes and the
 * platform's decoder, so that matching mistakes in both cannot hide.
 */
using System.Security.Cryptography;
using System.Text;
using System.Formats.Nrbf;
using CurrencySystem;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Economy;

public class StoredWalletTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so each starts
    /// with its own world and store.
    /// </summary>
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Keys each account by its own code; two accounts with the same code would throw.
    /// </summary>
    private static Dictionary<string, CurrencyAccount> Map(params CurrencyAccount[] accounts) =>
        accounts.ToDictionary(a => a.CurrencyCode);

    [Fact]
    public void Saving_and_loading_on_a_fresh_controller_gives_the_same_accounts()
    {
        var c = CurrencyController.Instance;
        c.MainAccount.Add(1234.5678);
        c.SecondaryAccount.Add(0.1);
        // A third account with a negative balance and a fractional multiplier shows that neither
        // the set of accounts nor their values are limited to the two standard ones.
        c.Wallet.AddAccount(new CurrencyAccount("Gems", -2, 1.5f));
        Assert.True(c.Save());

        // Registering a new controller makes Instance return it. Its own saver reads the store the
        // first one wrote to, so the values can only come from the saved text.
        World.CurrentOrThrow.Register(new CurrencyController(new PreferenceSaver()));
        var loaded = CurrencyController.Instance;
        Assert.NotSame(c, loaded);
        Assert.Equal(
            c.Wallet.Accounts.Select(a => (a.Key, a.Value.Amount, a.Value.Multiplier)),
            loaded.Wallet.Accounts.Select(a => (a.Key, a.Value.Amount, a.Value.Multiplier)));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    [LogsErrors("Unreadable wallet")]
    public void The_file_saver_round_trips_and_an_empty_or_absent_file_is_no_wallet()
    {
        // The folder is named but not created, so the first Load meets a missing path and must
        // answer false with an empty map, not throw.
        var folder = Path.Combine(Path.GetTempPath(), "idleplant-wallet-" + Guid.NewGuid().ToString("N"));
        try
        {
            var saver = new FileSaver(folder);
            Assert.False(saver.Load(out var none));
            Assert.Empty(none);
            Assert.True(saver.Save(Map(new CurrencyAccount("Coins", 42.25, 1), new CurrencyAccount("Exp", 7, 2))));
            Assert.Equal(Path.Combine(folder, "wallet.dat"), saver.FilePath);
            Assert.True(saver.Load(out var map));
            Assert.Equal([("Coins", 42.25, 1f), ("Exp", 7.0, 2f)], map.Values.Select(a => (a.CurrencyCode, a.Amount, a.Multiplier)));
            File.WriteAllText(saver.FilePath, "");
            Assert.False(saver.Load(out _));
            // Text that is present but unreadable also gives false, but unlike an absent file it
            // is copied next to the wallet under the backup suffix.
            File.WriteAllText(saver.FilePath, "not a wallet");
            Assert.False(saver.Load(out _));
            Assert.Equal("not a wallet", File.ReadAllText(saver.FilePath + FileSaver.BACKUP_SUFFIX));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_reader_accepts_a_payload_laid_out_from_the_format()
    {
        // Exp comes first here, so the key order below shows that the map follows the payload. The
        // balance 1e9 + 0.25 is exact as a double, which allows an exact comparison.
        var bytes = HandLaidWallet.Wallet(("Exp", 2f, 99.5), ("Coins", 1f, 1e9 + 0.25));
        var map = Serializer.Deserialize(bytes)!;
        Assert.Equal([("Exp", 99.5, 2f), ("Coins", 1e9 + 0.25, 1f)], map.Values.Select(a => (a.CurrencyCode, a.Amount, a.Multiplier)));
        Assert.Equal(["Exp", "Coins"], map.Keys);
    }

    [Fact]
    public void The_writer_emits_the_standard_dictionary_records()
    {
        var bytes = Serializer.Serialize(Map(new CurrencyAccount("Coins", 5, 1), new CurrencyAccount("Exp", 6, 1)));
        // The first 17 bytes are the header: a zero record type, then the little-endian integers
        // 1, -1, 1 and 0. Byte 12 opens the library record, and the closing 11 ends the stream.
        Assert.Equal([0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 12], bytes[..18]);
        Assert.Equal(11, bytes[^1]);

        // Decoding with the platform's own decoder keeps the game's reader out of this check, so
        // an error shared by writer and reader would still show.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, root.RecordType);
        Assert.StartsWith("System.Collections.Generic.Dictionary`2[[System.String, mscorlib", root.TypeName.FullName);
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], root.MemberNames);
        // The writer puts the number of accounts here. The hand-laid payload carries 7 for its two
        // accounts and is still accepted, so the reader does not depend on this value.
        Assert.Equal(2, root.GetInt32("HashSize"));
        var pairs = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("KeyValuePairs")!).GetArray();
        var accounts = pairs.Cast<ClassRecord>().Select(p => (p.GetString("key"), p.GetClassRecord("value")!)).ToList();
        Assert.Equal(["Coins", "Exp"], accounts.Select(a => a.Item1));
        foreach (var (key, account) in accounts)
        {
            Assert.Equal("CurrencySystem.CurrencyAccount", account.TypeName.FullName);
            Assert.Equal(key, account.GetString("_currencyCode"));
            Assert.Equal(1f, account.GetSingle("_multiplier"));
            var vault = account.GetClassRecord("_vault")!;
            Assert.Equal("CurrencySystem.Vault", vault.TypeName.FullName);
            Assert.Equal(key, vault.GetString("_currencyCode"));
            Assert.Equal(16, ((SZArrayRecord<byte>)vault.GetArrayRecord("_amount")!).Length);
        }
        // An empty wallet must come back as an empty map, not as null.
        Assert.Empty(Serializer.Deserialize(Serializer.Serialize(Map()))!);
    }

    // Digests of the texts the writer gave before it wrote into kept buffers: the stored form must not move.
    private const string FIXED_WALLET = "138482F0BA95C3A4";
    private const string EMPTY_WALLET = "469318101A0E6B3B";

    [Fact]
    public void The_stored_text_of_a_wallet_is_byte_for_byte_the_recorded_one()
    {
        // Gives the vault its raw bytes, counting up from the given first one, instead of deriving
        // them from a balance, so the digest rests on fixed input.
        static CurrencyAccount Fixed(string code, float factor, byte first) =>
            new(code, factor, new Vault(code, Enumerable.Range(first, Vault.SIZE).Select(b => (byte)b).ToArray()));
        // Keeps the first 16 hex digits, which are 8 bytes of the hash.
        static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
        var map = Map(Fixed("Coins", 1, 1), Fixed("Exp", 2.5f, 100));
        var store = new MemoryPreferences();
        var saver = new PreferenceSaver(store);
        // Full, empty, full again: the kept buffers must not carry anything over from a longer text.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(saver.Save(i == 1 ? Map() : map));
            Assert.Equal(i == 1 ? EMPTY_WALLET : FIXED_WALLET, Digest(store.GetString(PreferenceSaver.KEY)));
        }
        // The static encoder must give the same text as the saver, or the two would disagree about
        // the stored form.
        Assert.Equal(FIXED_WALLET, Digest(WalletText.Encode(map)));
    }

    /// <summary>
    /// Each case breaks a different stage: the Base64 text, the record stream, its end (only 120
    /// bytes remain), the type of the root, and last a well-formed wallet with one null vault.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not Base64", "%%% not base64 %%%" },
        { "not NRBF", Convert.ToBase64String("hello, wallet"u8.ToArray()) },
        { "cut short", Convert.ToBase64String(HandLaidWallet.Wallet(("Coins", 1f, 5.0), ("Exp", 1f, 6.0))[..120]) },
        { "another root", Convert.ToBase64String(HandLaidWallet.StringRoot()) },
        { "an account without vault", Convert.ToBase64String(HandLaidWallet.Wallet(("Coins", 1f, null), ("Exp", 1f, 6.0))) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    [LogsErrors("Unreadable wallet")]
    public void An_unreadable_wallet_is_kept_aside_logged_and_replaced_by_usable_accounts(string why, string stored)
    {
        // The text must be stored before Instance is first read, because that read loads the
        // wallet.
        _f.Store.SetString("wallet", stored);
        var c = CurrencyController.Instance;
        c.MainAccount.Add(3);
        c.SecondaryAccount.Add(4);
        // In the case without a vault the stored Exp account holds a readable 6, yet the result is
        // 4 and not 10: one bad account discards the whole wallet.
        Assert.Equal((3.0, 4.0), (c.MainAccount.Amount, c.SecondaryAccount.Amount));
        Assert.True(_f.Errors.Any(), why);
        Assert.Equal(stored, _f.Store.GetString(PreferenceSaver.BACKUP_KEY));
        Assert.False(_f.Store.HasKey(PreferenceSaver.BACKUP_KEY + ".1"), "the same text is kept once");

        // Saving replaces the unreadable text, so the next controller loads 3 normally and the
        // backup must remain as it was.
        c.Save();
        World.CurrentOrThrow.Register(new CurrencyController(new PreferenceSaver()));
        Assert.Equal(3.0, CurrencyController.Instance.MainAccount.Amount);
        Assert.Equal(stored, _f.Store.GetString(PreferenceSaver.BACKUP_KEY));
    }

    [Fact]
    [LogsErrors("Unreadable wallet")]
    public void A_later_different_unreadable_wallet_does_not_overwrite_the_first_backup()
    {
        // The backup slot is already taken by a different text, so the new one goes to the same
        // key with .1 appended.
        _f.Store.SetString(PreferenceSaver.BACKUP_KEY, "older");
        _f.Store.SetString("wallet", "newer!");
        _ = CurrencyController.Instance;
        Assert.Equal("older", _f.Store.GetString(PreferenceSaver.BACKUP_KEY));
        Assert.Equal("newer!", _f.Store.GetString(PreferenceSaver.BACKUP_KEY + ".1"));
    }

    [Theory]
    [InlineData("Coins", "Exp")]
    [InlineData("Exp", "Coins")]
    [LogsErrors("account; it starts from 0")]
    public void A_wallet_missing_one_account_keeps_the_other_and_creates_the_missing_one(string kept, string missing)
    {
        // The multiplier of 2 differs from the 1 given to a new account, so the assertions can
        // tell a kept account from a recreated one.
        _f.Store.SetString("wallet", Convert.ToBase64String(HandLaidWallet.Wallet((kept, 2f, 77.0))));
        var c = CurrencyController.Instance;
        Assert.Equal((77.0, 2f), (c.Wallet.GetAccount(kept)!.Amount, c.Wallet.GetAccount(kept)!.Multiplier));
        Assert.Equal((0.0, 1f), (c.Wallet.GetAccount(missing)!.Amount, c.Wallet.GetAccount(missing)!.Multiplier));
        Assert.Contains(_f.Errors, e => e.Contains($"\"{missing}\""));
        // Single also proves that nothing else was logged, so the surviving account causes no
        // message.
        Assert.Equal(LogLevel.Error, _f.Logged.Single().Level);
    }
}
