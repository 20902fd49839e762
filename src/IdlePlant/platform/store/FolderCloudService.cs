using System.Buffers.Text;
using System.Text;
using System.Text.Json;

namespace IdlePlant.Platform.Store;

/// <summary>
/// A cloud kept in a folder the player chooses, for example the local folder of a file-sync service. The
/// anonymous sign-in is a player id kept in the folder, so every computer syncing it is the same player;
/// each key is one file under <c>players/&lt;id&gt;/</c>, written whole to a temporary file, flushed to the
/// disk and renamed over the old one, so a reader never sees half a value. Every failure of the folder
/// (missing, full, read-only) comes out as a <see cref="CloudException"/>.
/// </summary>
public sealed class FolderCloudService(string folder) : ICloudService
{
    public const string ROOT = "IdlePlant";
    public const string PLAYER_FILE = "player-id";
    private const int MAX_KEY_LENGTH = 200;

    private string? _playerFolder;
    private bool _initialized;

    public string Folder { get; } = folder;

    public string? PlayerId { get; private set; }

    private string Root => Path.Combine(Folder, ROOT);

    public Task InitializeAsync()
    {
        // A sync folder that is not there (not mounted, renamed) is not made anew: the player's copy is elsewhere.
        if (!Directory.Exists(Folder)) throw new CloudException($"The cloud folder {Folder} does not exist.");
        _initialized = true;
        return Task.CompletedTask;
    }

    public async Task SignInAnonymouslyAsync()
    {
        if (!_initialized) throw new CloudException("The cloud is not initialised.");
        await Guard(async () =>
        {
            Directory.CreateDirectory(Root);
            var idFile = Path.Combine(Root, PLAYER_FILE);
            var id = File.Exists(idFile) ? (await File.ReadAllTextAsync(idFile)).Trim() : "";
            if (!IsPlayerId(id))
            {
                id = Guid.NewGuid().ToString("N");
                await WriteAtomically(idFile, id);
            }
            PlayerId = id;
            _playerFolder = Path.Combine(Root, "players", id);
            Directory.CreateDirectory(_playerFolder);
        });
    }

    public Task ForceSaveAsync(IReadOnlyDictionary<string, object> values) => Guard(async () =>
    {
        var dir = PlayerFolder();
        foreach (var (key, value) in values)
        {
            var file = FileOf(dir, key);
            var record = new StoredValue(key, value switch { int => "int", float => "float", _ => "string" },
                Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
            await WriteAtomically(file, JsonSerializer.Serialize(record));
        }
    });

    public Task<Dictionary<string, string>> LoadAsync(IReadOnlyCollection<string> keys) => Guard(async () =>
    {
        var dir = PlayerFolder();
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in keys)
            if (await Read(FileOf(dir, key)) is { } v && v.Key == key) found[key] = v.Value;
        return found;
    });

    public Task<Dictionary<string, string>> LoadAllAsync() => Guard(async () =>
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in ValueFiles(PlayerFolder()))
            if (await Read(file) is { } v) found[v.Key] = v.Value;
        return found;
    });

    public Task<List<string>> ListKeysAsync() => Guard(() =>
        Task.FromResult(ValueFiles(PlayerFolder()).Select(KeyOf).OfType<string>().ToList()));

    public Task ForceDeleteAsync(string key) => Guard(() =>
    {
        // Deleting what is not there succeeds: the outcome is the same.
        File.Delete(FileOf(PlayerFolder(), key));
        return Task.CompletedTask;
    });

    private string PlayerFolder() => _playerFolder ?? throw new CloudException("Not signed in to the cloud.");

    private static bool IsPlayerId(string id) => id.Length == 32 && id.All(Uri.IsHexDigit);

    /// <summary>Keys become file names through URL-safe Base64, so no key can name a path outside the folder.</summary>
    private static string FileOf(string dir, string key)
    {
        if (key.Length is 0 or > MAX_KEY_LENGTH) throw new CloudValidationException($"A cloud key must have 1 to {MAX_KEY_LENGTH} characters.");
        return Path.Combine(dir, Base64Url.EncodeToString(Encoding.UTF8.GetBytes(key)) + ".json");
    }

    private static string? KeyOf(string file)
    {
        try
        {
            return Encoding.UTF8.GetString(Base64Url.DecodeFromChars(Path.GetFileNameWithoutExtension(file)));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static IEnumerable<string> ValueFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*.json").Where(f => KeyOf(f) is not null).Order(StringComparer.Ordinal);

    private static async Task<StoredValue?> Read(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            return JsonSerializer.Deserialize<StoredValue>(await File.ReadAllTextAsync(file));
        }
        catch (JsonException e)
        {
            throw new CloudException($"The cloud value in {Path.GetFileName(file)} cannot be read: {e.Message}", e);
        }
    }

    private static async Task WriteAtomically(string file, string text)
    {
        // A name of its own: a copy at quit may overlap one still on its way.
        var temp = $"{file}.{Guid.NewGuid():N}.tmp";
        await using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096,
            FileOptions.Asynchronous | FileOptions.WriteThrough))
        {
            await stream.WriteAsync(Encoding.UTF8.GetBytes(text));
            await stream.FlushAsync();
        }
        File.Move(temp, file, overwrite: true);
    }

    private static async Task<T> Guard<T>(Func<Task<T>> work)
    {
        try
        {
            return await work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudException($"The cloud folder cannot be used: {e.Message}", e);
        }
    }

    private static Task Guard(Func<Task> work) => Guard(async () =>
    {
        await work();
        return true;
    });

    private sealed record StoredValue(string Key, string Type, string Value);
}
