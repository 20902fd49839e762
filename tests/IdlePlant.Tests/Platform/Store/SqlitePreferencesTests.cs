/*
 * Exercises SqlitePreferences on real files: values across a reopen, rollback of a failed batch,
 * what a crash in mid-batch leaves on disk, and the setting aside of a file that cannot serve as a
 * store. Each test has its own temporary folder, and DbPath lies two folders deeper, so opening
 * the store must create those as well. Where the disk matters, a second instance, a raw connection
 * or the files themselves show what was really written.
 */
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Data;
using Microsoft.Data.Sqlite;

namespace IdlePlant.Tests.Platform.Store;

public class SqlitePreferencesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => Path.Combine(_dir.Root, "nested", "folder", DataPaths.PREFERENCES_FILE);

    [Fact]
    [LogsErrors("cannot be read")]
    public void Values_survive_a_reopen_and_keep_their_kind()
    {
        using (var prefs = new SqlitePreferences(DbPath))
        {
            prefs.SetString("Save", "{\n  \"Level\": 1\n}");
            prefs.SetString("empty", "");
            // The quote and the SQL text come back unchanged only if values never become part of
            // the statement itself.
            prefs.SetString("name", "Макулатура ' ; DROP TABLE prefs; --");
            prefs.SetInt("Tutorial", 7);
            // A second write to a key replaces the first, and int.MinValue tests the lower end of
            // the range.
            prefs.SetInt("Tutorial", int.MinValue);
            prefs.SetInt("gone", 1);
            prefs.DeleteKey("gone");
            prefs.Save();
        }
        using var again = new SqlitePreferences(DbPath);
        Assert.Equal("{\n  \"Level\": 1\n}", again.GetString("Save"));
        Assert.Equal("Макулатура ' ; DROP TABLE prefs; --", again.GetString("name"));
        // An empty text is a stored value, not a missing one, so the key exists and the default is
        // not used.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(int.MinValue, again.GetInt("Tutorial"));
        Assert.False(again.HasKey("gone"));
        // A value of one kind read as the other gives the default.
        Assert.Equal("d", again.GetString("Tutorial", "d"));
        Assert.Equal(5, again.GetInt("Save", 5));
        Assert.Equal(1, again.GetInt("missing", 1));

        again.DeleteAll();
        Assert.False(again.HasKey("Save"));
        // Reading a value as the wrong kind concerns that value alone; the file was usable and
        // none was set aside.
        Assert.Null(again.KeptAsidePath);
    }

    [Fact]
    public void The_store_runs_in_WAL_mode()
    {
        // Opening and closing the store creates the file. SQLite records WAL mode in the file, so
        // the separate connection below can see it.
        new SqlitePreferences(DbPath).Dispose();
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void A_failing_batch_leaves_every_value_as_it_was()
    {
        using var prefs = new SqlitePreferences(DbPath);
        prefs.SetString("wallet", "old wallet");
        prefs.SetString("Save", "old save");
        Assert.Throws<InvalidOperationException>(() => prefs.Batch(() =>
        {
            prefs.SetString("wallet", "new wallet");
            // The inner batch joins the outer one: its end commits nothing, so the later exception
            // undoes "new save" as well.
            prefs.Batch(() => prefs.SetString("Save", "new save"));
            Assert.Equal("new save", prefs.GetString("Save"));
            throw new InvalidOperationException("crash in the middle of a save");
        }));
        Assert.Equal(("old wallet", "old save"), (prefs.GetString("wallet"), prefs.GetString("Save")));
    }

    [Fact]
    public void A_crash_before_the_batch_ends_leaves_both_keys_old_on_disk()
    {
        var crashCopy = Path.Combine(_dir.Root, "crash", DataPaths.PREFERENCES_FILE);
        using (var prefs = new SqlitePreferences(DbPath))
        {
            // This batch commits, and its values are what the recovered copy must show.
            prefs.Batch(() =>
            {
                prefs.SetString("wallet", "old wallet");
                prefs.SetString("Save", "old save");
            });
            prefs.Batch(() =>
            {
                prefs.SetString("wallet", "new wallet");
                // A text of this length spans several database pages, so a half-written batch
                // would show as damage or as a mix of old and new.
                prefs.SetString("Save", new string('x', 200_000));
                // Save inside an open batch must not commit it, or the copy taken next would
                // already hold the new values.
                prefs.Save();
                // What a crash at this moment would leave on disk.
                Directory.CreateDirectory(Path.GetDirectoryName(crashCopy)!);
                // The -shm file is not copied because SQLite rebuilds it from the -wal file,
                // ignoring changes there that have no commit.
                foreach (var suffix in new[] { "", "-wal" })
                    if (File.Exists(DbPath + suffix)) File.Copy(DbPath + suffix, crashCopy + suffix);
            });
            Assert.Equal("new wallet", prefs.GetString("wallet"));
        }
        using var recovered = new SqlitePreferences(crashCopy);
        Assert.Equal(("old wallet", "old save"), (recovered.GetString("wallet"), recovered.GetString("Save")));
    }

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not a database", "this is not a database file, just text that happens to be here........."u8.ToArray() },
        { "foreign table", ForeignDatabase() },
    };

    /// <summary>
    /// Builds a valid SQLite file whose prefs table has no kind column: it opens as a database but
    /// does not fit the store.
    /// </summary>
    private static byte[] ForeignDatabase()
    {
        var path = Path.Combine(Path.GetTempPath(), "idleplant-foreign-" + Guid.NewGuid().ToString("N"));
        // The connection must be closed before the file is read and deleted; without pooling,
        // Dispose really closes it.
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, value)";
            cmd.ExecuteNonQuery();
        }
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    [LogsErrors("cannot be used; it is kept as")]
    public void A_broken_file_is_kept_aside_logged_and_replaced_by_a_fresh_store(string why, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        File.WriteAllBytes(DbPath, content);
        // The name of the kept file comes from the last write time in UTC: 05:06:07 on 4 March
        // 2026 gives .broken-20260304-050607.
        var stamp = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(DbPath, stamp);

        using var prefs = new SqlitePreferences(DbPath);

        Assert.Equal(DbPath + ".broken-20260304-050607", prefs.KeptAsidePath);
        Assert.Equal(content, File.ReadAllBytes(prefs.KeptAsidePath!));
        Assert.Contains(_dir.Logged, e => e.Message.Contains(prefs.KeptAsidePath!));
        prefs.SetInt("Tutorial", 3);
        // Assert.True is used because it takes a message, which names the failing case.
        Assert.True(3 == prefs.GetInt("Tutorial"), why);
    }

    [Fact]
    [LogsErrors("cannot be used; it is kept as")]
    public void A_second_broken_file_of_the_same_time_does_not_overwrite_the_first()
    {
        // Both files get the same time and so ask for the same kept name; the second has to find
        // another.
        var stamp = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var kept = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
            File.WriteAllText(DbPath, $"garbage number {i} ......................................................");
            File.SetLastWriteTimeUtc(DbPath, stamp);
            using var prefs = new SqlitePreferences(DbPath);
            kept.Add(prefs.KeptAsidePath!);
            // The store must let go of the file before it is deleted, and the using disposes it a
            // second time at the end of the round.
            prefs.Dispose();
            File.Delete(DbPath);
            // A leftover -wal file would be taken as belonging to the next round's file.
            // File.Delete accepts a file that does not exist.
            foreach (var side in new[] { "-wal", "-shm" }) File.Delete(DbPath + side);
        }
        Assert.Equal(2, kept.Distinct().Count());
        Assert.All(kept, k => Assert.StartsWith("garbage number", File.ReadAllText(k)));
    }
}
