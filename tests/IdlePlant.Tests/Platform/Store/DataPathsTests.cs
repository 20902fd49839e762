/*
 * Pins how DataPaths picks the folder for user data and brings an earlier store into it. The
 * theory feeds UserDataDir a made-up environment; the two facts run PrepareUserDataDir on real
 * files, with a temporary folder as HOME. Together they show a store under .local/share moving on
 * macOS, staying where it is on Linux, and never replacing one that the new folder already holds.
 */
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Data;

namespace IdlePlant.Tests.Platform.Store;

public class DataPathsTests
{
    /// <summary>
    /// An override is returned as it stands, with no IdlePlant folder added. An empty override
    /// counts as none, and an empty or relative XDG_DATA_HOME falls back to HOME: "" and "" with
    /// /home/p give /home/p/.local/share/IdlePlant. The Windows and macOS rows set XDG_DATA_HOME
    /// too, to show that it is ignored there.
    /// </summary>
    [Theory]
    [InlineData(DesktopKind.Linux, "/tmp/override", "/xdg", "/home/p", null, "/tmp/override")]
    [InlineData(DesktopKind.Linux, null, "/xdg", "/home/p", null, "/xdg/IdlePlant")]
    [InlineData(DesktopKind.Linux, "", "", "/home/p", null, "/home/p/.local/share/IdlePlant")]
    [InlineData(DesktopKind.Linux, null, "relative/xdg", "/home/p", null, "/home/p/.local/share/IdlePlant")]
    [InlineData(DesktopKind.Windows, null, "/xdg", "/home/p", "/appdata", "/appdata/IdlePlant")]
    [InlineData(DesktopKind.MacOs, null, "/xdg", "/home/p", null, "/home/p/Library/Application Support/IdlePlant")]
    [InlineData(DesktopKind.MacOs, "/tmp/override", "", "/home/p", null, "/tmp/override")]
    public void The_data_folder_is_the_override_else_the_desktops_convention(
        DesktopKind desktop, string? overrideDir, string xdg, string home, string? appData, string expected)
    {
        // The lookup is passed in, so the result does not depend on the variables of the machine
        // running the test.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            "APPDATA" => appData,
            _ => null,
        };
        Assert.Equal(expected, DataPaths.UserDataDir(overrideDir, desktop, Env));
    }

    [Fact]
    public void A_game_in_the_earlier_folder_moves_to_the_desktops_folder_and_is_never_overwritten()
    {
        using var temp = new TempFolder();
        string? Env(string name) => name == "HOME" ? temp.Root : null;
        var earlier = Path.Combine(temp.Root, ".local", "share", "IdlePlant");
        temp.Write(".local/share/IdlePlant/prefs.db", "the stored game");
        // SQLite's -wal file can hold committed changes that are not yet in the database file, so
        // the two have to move together.
        temp.Write(".local/share/IdlePlant/prefs.db-wal", "its journal");

        var dir = DataPaths.PrepareUserDataDir(null, DesktopKind.MacOs, Env);

        Assert.Equal(Path.Combine(temp.Root, "Library", "Application Support", "IdlePlant"), dir);
        Assert.Equal("the stored game", File.ReadAllText(Path.Combine(dir, "prefs.db")));
        Assert.Equal("its journal", File.ReadAllText(Path.Combine(dir, "prefs.db-wal")));
        // The store was moved, not copied: a copy left behind would look like a second game at the
        // next start.
        Assert.False(File.Exists(Path.Combine(earlier, "prefs.db")));

        // A later game in the new folder is kept; an earlier store that turns up again is left alone.
        temp.Write(".local/share/IdlePlant/prefs.db", "an older copy");
        // Both folders now hold a prefs.db with different text, so the reads below tell which one
        // survived.
        File.WriteAllText(Path.Combine(dir, "prefs.db"), "the newer game");
        Assert.Equal(dir, DataPaths.PrepareUserDataDir(null, DesktopKind.MacOs, Env));
        Assert.Equal("the newer game", File.ReadAllText(Path.Combine(dir, "prefs.db")));
        Assert.Equal("an older copy", File.ReadAllText(Path.Combine(earlier, "prefs.db")));
        Assert.Contains(temp.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("left untouched", StringComparison.Ordinal));
    }

    [Fact]
    public void On_linux_the_earlier_folder_is_the_folder_and_nothing_moves()
    {
        using var temp = new TempFolder();
        string? Env(string name) => name == "HOME" ? temp.Root : null;
        temp.Write(".local/share/IdlePlant/prefs.db", "the stored game");
        var dir = DataPaths.PrepareUserDataDir(null, DesktopKind.Linux, Env);
        Assert.Equal(Path.Combine(temp.Root, ".local", "share", "IdlePlant"), dir);
        Assert.Equal("the stored game", File.ReadAllText(Path.Combine(dir, "prefs.db")));
        // Source and target are the same path here, so there is neither a move to report nor a
        // conflict to warn about.
        Assert.Empty(temp.Logged);
    }
}
