using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Store;

/// <summary>The desktop families whose data-folder conventions the game follows.</summary>
public enum DesktopKind
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>Where the game keeps the player's data and finds its content.</summary>
public static class DataPaths
{
    public const string APP_FOLDER = "IdlePlant";
    public const string PREFERENCES_FILE = "prefs.db";

    /// <summary>The authored content copied next to the binaries.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static DesktopKind CurrentDesktop =>
        OperatingSystem.IsWindows() ? DesktopKind.Windows
        : OperatingSystem.IsMacOS() ? DesktopKind.MacOs
        : DesktopKind.Linux;

    /// <summary>The player's data folder: <paramref name="overrideDir"/> (from <c>--data-dir</c>) when given,
    /// else the desktop's convention: <c>$XDG_DATA_HOME/IdlePlant</c> or <c>~/.local/share/IdlePlant</c> on
    /// Linux, <c>%APPDATA%\IdlePlant</c> on Windows, <c>~/Library/Application Support/IdlePlant</c> on macOS.</summary>
    public static string UserDataDir(string? overrideDir) =>
        UserDataDir(overrideDir, CurrentDesktop, Environment.GetEnvironmentVariable);

    internal static string UserDataDir(string? overrideDir, DesktopKind desktop, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        switch (desktop)
        {
            case DesktopKind.Windows:
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                if (!string.IsNullOrEmpty(appData) && Path.IsPathRooted(appData)) return Path.Combine(appData, APP_FOLDER);
                return Path.Combine(Home(env), "AppData", "Roaming", APP_FOLDER);
            case DesktopKind.MacOs:
                return Path.Combine(Home(env), "Library", "Application Support", APP_FOLDER);
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, APP_FOLDER);
                return Path.Combine(Home(env), ".local", "share", APP_FOLDER);
        }
    }

    /// <summary>Where earlier versions kept the data on every desktop (the XDG default), so a game stored
    /// there can be found after the folder moved to the desktop's own convention.</summary>
    internal static string EarlierDataDir(Func<string, string?> env) => Path.Combine(Home(env), ".local", "share", APP_FOLDER);

    private static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = env("USERPROFILE");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder is known; give the data folder with --data-dir.");
        return home;
    }

    /// <summary>The preference store's file in <paramref name="dataDir"/>.</summary>
    public static string PreferencesPath(string dataDir) => Path.Combine(dataDir, PREFERENCES_FILE);

    /// <summary>The data folder to use, moving a game stored by an earlier version in
    /// <see cref="EarlierDataDir"/> into the desktop's folder first. Nothing is overwritten: when the new
    /// folder already holds a store, the earlier one stays where it is (and is reported); when the move fails,
    /// the earlier folder is used as it is.</summary>
    public static string PrepareUserDataDir(string? overrideDir) =>
        PrepareUserDataDir(overrideDir, CurrentDesktop, Environment.GetEnvironmentVariable);

    internal static string PrepareUserDataDir(string? overrideDir, DesktopKind desktop, Func<string, string?> env)
    {
        var dir = UserDataDir(overrideDir, desktop, env);
        if (string.IsNullOrWhiteSpace(overrideDir))
        {
            var earlier = EarlierDataDir(env);
            if (!SamePath(earlier, dir) && File.Exists(PreferencesPath(earlier)))
                dir = MoveEarlier(earlier, dir);
        }
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string MoveEarlier(string earlier, string dir)
    {
        if (File.Exists(PreferencesPath(dir)))
        {
            Log.Warning($"A game stored by an earlier version is still in {earlier}; the game in {dir} is used and the earlier one is left untouched.");
            return dir;
        }
        try
        {
            Directory.CreateDirectory(dir);
            // The store's journal files move with it, so the moved store is exactly the one left behind.
            var moved = new List<(string From, string To)>();
            foreach (var from in Directory.EnumerateFiles(earlier))
            {
                var to = Path.Combine(dir, Path.GetFileName(from));
                if (File.Exists(to)) continue;
                File.Copy(from, to);
                moved.Add((from, to));
            }
            foreach (var (from, _) in moved) File.Delete(from);
            Log.Info($"Moved the stored game from {earlier} to {dir}.");
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The stored game in {earlier} could not be moved to {dir} ({e.Message}); it is used where it is.");
            return earlier;
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
