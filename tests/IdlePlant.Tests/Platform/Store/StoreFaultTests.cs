/*
 * Puts faults in the way of the preferences store: locks held by another connection, paths that
 * cannot hold a file, a wrecked page, values of the wrong kind or size, and a second game on the
 * same folder. Seed fills a store through SqlitePreferences, while Raw and Sql go around it to
 * hold locks, plant bad rows and inspect results. Three outcomes are kept apart: a file that
 * cannot be opened now is refused and left alone, a damaged file is set aside and its readable
 * rows carried over, and a bad value moves to another key in the same store.
 */
using System.Text;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Tests.Data;
using Microsoft.Data.Sqlite;

namespace IdlePlant.Tests.Platform.Store;

/// <summary>Faults of the store file and of single stored values: what is moved aside, what is refused
/// untouched, and what comes back exactly.</summary>
[LogsErrors("cannot be read", "is damaged and cannot be used", "cannot be written right now")]
public class StoreFaultTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // Pooled connections can keep the file open after Dispose, which on Windows would stop the
        // folder from being deleted.
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    private string DbPath => Path.Combine(_dir.Root, DataPaths.PREFERENCES_FILE);

    /// <summary>
    /// Without pooling, disposing this connection really closes it and releases its locks, which
    /// the lock tests depend on.
    /// </summary>
    private SqliteConnection Raw()
    {
        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        return c;
    }

    private void Sql(string sql, params (string Name, object Value)[] args)
    {
        using var c = Raw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // The C# type decides how SQLite stores the value: a string as TEXT, a long as INTEGER, a
        // byte array as BLOB.
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    private void Seed(int rows)
    {
        using var prefs = new SqlitePreferences(DbPath);
        prefs.Batch(() =>
        {
            // Letters repeat every 26 rows: key0000 and key0026 both hold 300 times 'a'. With Save
            // there are rows + 1 entries.
            for (var i = 0; i < rows; i++) prefs.SetString($"key{i:D4}", new string((char)('a' + i % 26), 300));
            prefs.SetString("Save", "{\"the\": \"game\"}");
        });
        prefs.Save();
    }

    [Fact]
    public void A_locked_file_is_refused_untouched_and_opens_once_the_lock_is_gone()
    {
        Seed(3);
        var before = File.ReadAllBytes(DbPath);
        using (var holder = Raw())
        {
            using var lockIt = holder.CreateCommand();
            // In WAL mode BEGIN EXCLUSIVE still lets others read; locking_mode=EXCLUSIVE shuts
            // them out too, so even opening the store fails. The update sets the value to itself
            // and is never committed.
            lockIt.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'Save';";
            lockIt.ExecuteNonQuery();
            var e = Assert.Throws<StoreUnavailableException>(() => new SqlitePreferences(DbPath, busySeconds: 1));
            Assert.Contains("locked", e.Message);
            Assert.Contains(DbPath, e.Message);
        }
        // The holder's transaction was rolled back when it closed, so a difference here could come
        // just from the refused open.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFiles(_dir.Root, "*.broken-*"));
        using var prefs = new SqlitePreferences(DbPath);
        Assert.Equal("{\"the\": \"game\"}", prefs.GetString("Save"));
    }

    [Fact]
    public void Single_writes_while_another_program_holds_the_lock_are_kept_and_land_once_it_is_free()
    {
        Seed(1);
        using (var prefs = new SqlitePreferences(DbPath, busySeconds: 1))
        {
            prefs.SetString("gone", "soon");
            using (var holder = Raw())
            {
                using var lockIt = holder.CreateCommand();
                lockIt.CommandText = "BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'Save';";
                lockIt.ExecuteNonQuery();

                prefs.SetInt("tutorial-step", 7);
                prefs.SetString("camera", "1;2;3");
                prefs.DeleteKey("gone");
                prefs.Save();
                // The file still has the old rows at this point, so these answers must come from
                // the writes the store is holding back, the deletion included.
                Assert.Equal(7, prefs.GetInt("tutorial-step"));
                Assert.Equal("1;2;3", prefs.GetString("camera"));
                Assert.False(prefs.HasKey("gone"));
                // A batch is a save: its failure goes to the one who saves, who reports it.
                Assert.ThrowsAny<SqliteException>(() => prefs.Batch(() => prefs.SetString("Save", "{}")));
            }
            // The lock is free again; by the time the store is disposed, this value and the held
            // ones must be in the file.
            prefs.SetInt("after", 1);
        }
        using var reopened = new SqlitePreferences(DbPath);
        Assert.Equal(7, reopened.GetInt("tutorial-step"));
        Assert.Equal("1;2;3", reopened.GetString("camera"));
        Assert.Equal(1, reopened.GetInt("after"));
        Assert.False(reopened.HasKey("gone"));
        // The batch that threw was not held back for later: Save is still the seeded text.
        Assert.Equal("{\"the\": \"game\"}", reopened.GetString("Save"));
    }

    [Fact]
    public void Bytes_written_while_the_file_is_locked_are_kept_as_a_copy_and_a_locked_batch_is_no_success()
    {
        Seed(1);
        // U+0416 takes two bytes in UTF-8, so the text has 5014 characters but 5015 bytes, and a
        // mix-up of the two lengths would show.
        var save = Encoding.UTF8.GetBytes("{\"rooms\": \"" + new string('r', 5000) + "\u0416\"}");
        // Decoded before the array is overwritten below, so it keeps what was handed over.
        var expected = Encoding.UTF8.GetString(save);
        using (var prefs = new SqlitePreferences(DbPath, busySeconds: 1))
        {
            using (var holder = Raw())
            {
                using var lockIt = holder.CreateCommand();
                lockIt.CommandText = "BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'Save';";
                lockIt.ExecuteNonQuery();

                prefs.SetUtf8("wallet", save);
                // The caller reuses its buffer at once: the kept value must not follow it.
                Array.Fill(save, (byte)'x');
                Assert.Equal(expected, prefs.GetString("wallet"));
                // Unlike the single write above, a batch that cannot reach the file has to throw,
                // or the caller would take the game as saved.
                Assert.ThrowsAny<SqliteException>(() => prefs.Batch(() => prefs.SetUtf8("Save", save)));
            }
            // Nothing was left open by the failed batch: the next one commits, the kept value with it.
            prefs.Batch(() => prefs.SetUtf8("Save", "{}"u8));
        }
        using var reopened = new SqlitePreferences(DbPath);
        Assert.Equal(expected, reopened.GetString("wallet"));
        Assert.Equal("{}", reopened.GetString("Save"));
    }

    [Fact]
    public void A_path_that_cannot_hold_a_store_is_refused_without_moving_anything()
    {
        // A folder stands where the database file should be, so SQLite cannot open it.
        Directory.CreateDirectory(DbPath);
        Assert.Throws<StoreUnavailableException>(() => new SqlitePreferences(DbPath));
        Assert.True(Directory.Exists(DbPath));

        // Here a plain file stands where a parent folder is needed, so the folder cannot be
        // created.
        var file = _dir.Write("plain-file", "x");
        Assert.Throws<StoreUnavailableException>(() => new SqlitePreferences(Path.Combine(file, "prefs.db")));
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_as_found_and_its_readable_rows_are_carried_over()
    {
        Seed(200);
        // When the last connection closes, SQLite folds the -wal file back into the database, so
        // the bytes read next hold the seeded rows.
        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(DbPath);
        // Wreck a page near the end: the rows before it still read.
        var page = 4096;
        // Overwrites 4096 bytes starting 12,288 before the end and leaves the last 8192 alone. The
        // header at the start stays intact, so the file still looks like a database.
        Array.Fill(bytes, (byte)0xA5, bytes.Length - 3 * page, page);
        File.WriteAllBytes(DbPath, bytes);

        using var prefs = new SqlitePreferences(DbPath);

        Assert.NotNull(prefs.KeptAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(prefs.KeptAsidePath!));
        // Seed wrote 201 rows, 200 keys and Save. How many are lost depends on what the wrecked
        // page held, so a range is checked.
        Assert.InRange(prefs.RowsRecovered, 1, 201);
        Assert.Equal(new string('a', 300), prefs.GetString("key0000"));
        Assert.Contains(_dir.Logged, e => e.Message.Contains("carried over"));
    }

    [Fact]
    public void A_text_with_NUL_comes_back_whole_and_so_does_its_backup()
    {
        var text = new string('x', 100) + "\0" + new string('y', 50);
        using var prefs = new SqlitePreferences(DbPath);
        prefs.SetString("Save", text);
        Assert.Equal(text, prefs.GetString("Save"));
        // KeepAside returns the key of the copy, made from the key, a dot and the suffix. Save
        // itself stays, as the three rows counted below show.
        Assert.Equal("Save.kept", prefs.KeepAside("Save", "kept"));
        Assert.Equal(text, prefs.GetString("Save.kept"));
        prefs.SetString("copy", text);
        Assert.Equal(text, prefs.GetString("copy"));
        using var c = Raw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT group_concat(octet_length(value)) FROM prefs ORDER BY key";
        // Save, Save.kept and copy hold 100 + 1 + 50 = 151 bytes each. SQLite's length() would
        // stop at the NUL and say 100, hence octet_length.
        Assert.Equal("151,151,151", cmd.ExecuteScalar());
        var big = new string('a', 3000) + "\0" + new string('b', 300);
        prefs.SetString("big", big);
        // 3000 + 1 + 300 = 3301 characters; a read that ended at the NUL would return 3000.
        Assert.Equal(big.Length, prefs.GetString("big").Length);
    }

    /// <summary>
    /// Kind 1 marks an integer and kind 2 a text; each row breaks the match between kind, stored
    /// type and getter. 5,000,000,000 fits SQLite's 64-bit integer but not an int, which ends at
    /// 2,147,483,647. The bytes C3 28 are not UTF-8 because C3 must be followed by a byte from 80
    /// to BF.
    /// </summary>
    public static TheoryData<string, string, object, string> OtherKinds => new()
    {
        // what, kind, value, how the game reads it
        { "a wallet row of the integer kind", "1", "AAEAAAD/////AQAAAAAAAAAMAgAAAE1JZGxl", "string" },
        { "a Save stored as a BLOB", "2", new byte[] { 0x7B, 0x7D, 0x00, 0xFF }, "string" },
        { "a text under the text kind that is not UTF-8", "2", new byte[] { 0xC3, 0x28 }, "string-as-text" },
        { "a number stored as text", "2", "7", "int" },
        { "a number too large for 32 bits", "1", 5_000_000_000L, "int" },
        { "an unknown kind", "9", "x", "string" },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void A_value_of_another_kind_is_logged_kept_aside_exactly_and_read_as_the_default(string what, string kind, object value, string read)
    {
        // Opening the store once creates the table that the raw insert needs.
        new SqlitePreferences(DbPath).Dispose();
        // A byte array binds as a BLOB; the cast relabels the same bytes as TEXT, which is how
        // invalid UTF-8 gets under the text type.
        var bound = read == "string-as-text" ? "CAST($v AS TEXT)" : "$v";
        Sql($"INSERT INTO prefs(key, kind, value) VALUES ('k', {kind}, {bound})", ("$v", value));
        using (var prefs = new SqlitePreferences(DbPath))
        {
            if (read == "int")
            {
                Assert.Equal(-1, prefs.GetInt("k", -1));
            }
            else
            {
                // ReadString reports the value as unreadable, a fact that GetString hides behind
                // the default.
                Assert.Equal(StoredTextState.Unreadable, prefs.ReadString("k").State);
                Assert.Equal("default", prefs.GetString("k", "default"));
            }
            Assert.True(prefs.HasKey("k.unreadable"), what);
            Assert.Contains(_dir.Logged, e => e.Level == LogLevel.Error && e.Message.Contains("\"k.unreadable\""));
        }
        using var c = Raw();
        using var cmd = c.CreateCommand();
        // Moved, not copied, when read through the plain getters: the default now stands in its place.
        cmd.CommandText = $"SELECT (SELECT count(*) FROM prefs WHERE key = 'k') || ',' || " +
            $"(SELECT count(*) FROM prefs WHERE key = 'k.unreadable' AND kind = {kind} AND value IS {bound} AND typeof(value) = typeof({bound}))";
        cmd.Parameters.AddWithValue("$v", value);
        // "0,1" means no row is left under k and one stands under k.unreadable with the same kind,
        // value and storage type.
        Assert.True("0,1" == (string)cmd.ExecuteScalar()!, $"{what}: the backup is not the exact row");
    }

    [Fact]
    public void A_value_above_the_size_limit_is_never_read_into_memory_but_kept_aside()
    {
        new SqlitePreferences(DbPath).Dispose();
        // SQLite makes the zero bytes itself, so the test never builds the value in memory. It is
        // one byte over the limit, and the cast to TEXT leaves size as the one fault.
        Sql("INSERT INTO prefs(key, kind, value) VALUES ('wallet', 2, CAST(zeroblob($n) AS TEXT))", ("$n", StoreLimits.MAX_VALUE_BYTES + 1));
        using var prefs = new SqlitePreferences(DbPath);
        var read = prefs.ReadString("wallet");
        Assert.Equal(StoredTextState.Unreadable, read.State);
        Assert.Contains("above the limit", read.Problem);
        Assert.Equal("", prefs.GetString("wallet"));
        Assert.True(prefs.HasKey("wallet.unreadable"));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(_dir.Root, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            // The second attempt returns null and a reason instead of throwing, even within the
            // same process.
            Assert.Null(DataFolderLock.TryTake(_dir.Root, out var problem));
            Assert.Contains("already running", problem);
        }
        // Leaving the using block disposed the first lock, and that alone must free the folder.
        using var again = DataFolderLock.TryTake(_dir.Root, out _);
        Assert.NotNull(again);
    }
}
