namespace IdlePlant.Platform;

/// <summary>Where the game keeps the player's data and finds its content.</summary>
public static class DataPaths
{
    public const string APP_FOLDER = "IdlePlant";
    public const string PREFERENCES_FILE = "prefs.db";

    /// <summary>The authored content copied next to the binaries.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The player's data folder: <paramref name="overrideDir"/> (from <c>--data-dir</c>) when given,
    /// else <c>$XDG_DATA_HOME/IdlePlant</c>, else <c>~/.local/share/IdlePlant</c>.</summary>
    public static string UserDataDir(string? overrideDir) => UserDataDir(overrideDir, Environment.GetEnvironmentVariable);

    internal static string UserDataDir(string? overrideDir, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, APP_FOLDER);
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder is known; give the data folder with --data-dir.");
        return Path.Combine(home, ".local", "share", APP_FOLDER);
    }

    /// <summary>The preference store's file in <paramref name="dataDir"/>.</summary>
    public static string PreferencesPath(string dataDir) => Path.Combine(dataDir, PREFERENCES_FILE);
}
