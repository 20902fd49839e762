/*
 * Checks that FileLog writes what is sent to the static Log, within a size bound, and that an
 * unwritable folder raises no error. Constructing a FileLog attaches it to Log and disposing it
 * detaches it, so the using block decides which entries reach the file.
 */
using IdlePlant.Platform.Services;
using IdlePlant.Tests.Data;

namespace IdlePlant.Tests.Platform.Store;

public class FileLogTests
{
    private static readonly DateTimeOffset _noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Entries_land_in_the_data_folder_bounded_in_size_and_length()
    {
        using var temp = new TempFolder();
        using (var log = new FileLog(temp.Root, () => _noon, maxBytes: 4000))
        {
            Log.Warning("first");
            // This entry alone exceeds the 4000 bytes, so it cannot be stored whole.
            Log.Info(new string('x', 10_000));
            for (var i = 0; i < 300; i++) Log.Info($"entry {i}");
        }
        var path = Path.Combine(temp.Root, FileLog.FILE_NAME);
        var current = File.ReadAllText(path);
        var older = File.ReadAllText(path + ".1");
        Assert.Contains("entry 299", current, StringComparison.Ordinal);
        Assert.True(new FileInfo(path).Length <= 4000, "the file stays within its bound");
        Assert.True(new FileInfo(path + ".1").Length <= 4000, "the rotated file too");
        // The 300 entries take over 10,000 bytes, more than the two files of 4000 can hold, so the
        // oldest lines must be gone.
        Assert.DoesNotContain("first", current + older, StringComparison.Ordinal);
        Assert.StartsWith("2026-12-23 12:00:00 [Info] ", current, StringComparison.Ordinal);
        Log.Info("after the log closed");
        Assert.DoesNotContain("after the log closed", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_nothing()
    {
        using var temp = new TempFolder();
        var missing = Path.Combine(temp.Root, "no", "such", "folder");
        using var log = new FileLog(missing, () => _noon);
        Log.Warning("nobody keeps this");
        Assert.False(File.Exists(log.Path));
    }
}
