using System.Text;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Data;
using Microsoft.Data.Sqlite;

namespace IdlePlant.Tests.Platform.Store;

/// <summary>Texts handed to a store as UTF-8 bytes (the saved game, the wallet) are stored and kept aside exactly
/// as the same texts handed over as strings, and a failed batch still puts back what it found.</summary>
public sealed class Utf8WriteTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<IDisposable> _open = new();

    public void Dispose()
    {
        foreach (var o in _open) o.Dispose();
        _dir.Dispose();
    }

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private string DbPath => Path.Combine(_dir.Root, DataPaths.PREFERENCES_FILE);

    private IPreferences Open(string kind)
    {
        if (kind == "memory") return new MemoryPreferences();
        var store = new SqlitePreferences(DbPath);
        _open.Add(store);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Bytes_are_stored_as_the_text_they_spell(string kind)
    {
        var store = Open(kind);
        string[] texts = ["{\n  \"Id\": \"Макулатура\"\n}", "", "a\0b", "short"];
        foreach (var text in texts)
        {
            store.SetUtf8("Save", Encoding.UTF8.GetBytes(text));
            store.SetString("plain", text);
            Assert.Equal(text, store.GetString("Save", "default"));
            if (store is SqlitePreferences)
            {
                // Exactly these bytes, as a TEXT: what other readers and older builds find.
                Assert.Equal((2L, "text", Convert.ToHexString(Encoding.UTF8.GetBytes(text))), Row("Save"));
                Assert.Equal(Row("plain"), Row("Save"));
            }
        }
        // Bytes that are not UTF-8 are stored as the text they decode to, as a string of them would be.
        byte[] broken = [0x41, 0xFF, 0xC3];
        store.SetUtf8("Save", broken);
        Assert.Equal(Encoding.UTF8.GetString(broken), store.GetString("Save"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_failed_batch_puts_back_the_bytes_it_found_and_a_copy_aside_stays(string kind)
    {
        var store = Open(kind);
        void Write(string text) => store.SetUtf8("Save", Encoding.UTF8.GetBytes(text));
        void Fails(string text) => Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            Write(text);
            Write(text + " again");
            throw new InvalidOperationException("a crash in the middle of a save");
        }));

        Write("one");
        Fails("two");
        Assert.Equal("one", store.GetString("Save"));
        store.Batch(() => Write("three"));
        Assert.Equal("three", store.GetString("Save"));
        Fails("a much longer text than any before it");
        Assert.Equal("three", store.GetString("Save"));

        Assert.Equal("Save.kept", store.KeepAside("Save", "kept"));
        store.Batch(() => Write("four"));
        Write("five");
        Assert.Equal(("five", "three"), (store.GetString("Save"), store.GetString("Save.kept")));
        Assert.Equal("Save.kept.1", store.KeepAside("Save", "kept"));
        Assert.Equal("Save.kept.1", store.KeepAside("Save", "kept"));
    }

    private (long Kind, string Type, string Hex) Row(string key)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT kind, typeof(value), hex(value) FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read(), key);
        return (r.GetInt64(0), r.GetString(1), r.GetString(2));
    }
}
