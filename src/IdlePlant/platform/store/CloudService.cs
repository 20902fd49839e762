namespace IdlePlant.Platform.Store;

/// <summary>A cloud service with anonymous sign-in and a per-player key-value store.</summary>
public interface ICloudService
{
    Task InitializeAsync();
    Task SignInAnonymouslyAsync();
    Task ForceSaveAsync(IReadOnlyDictionary<string, object> values);
    Task<Dictionary<string, string>> LoadAsync(IReadOnlyCollection<string> keys);
    Task<Dictionary<string, string>> LoadAllAsync();
    Task<List<string>> ListKeysAsync();
    Task ForceDeleteAsync(string key);
}

public static class CloudService
{
    /// <summary>The service in use; a local stand-in until a real one is configured.</summary>
    public static ICloudService Current { get; set; } = new LocalCloudService();

    /// <summary>Whether the player has chosen a cloud; the stand-in is none.</summary>
    public static bool IsConfigured => Current is not LocalCloudService;
}

/// <summary>Any failure the cloud itself reports.</summary>
public class CloudException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The cloud refused a key or a value.</summary>
public sealed class CloudValidationException(string message) : CloudException(message);

/// <summary>The cloud asks the game to slow down.</summary>
public sealed class CloudRateLimitException(string message) : CloudException(message);

/// <summary>A stand-in cloud that keeps its values in memory and always succeeds.</summary>
public sealed class LocalCloudService : ICloudService
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public bool Initialized { get; private set; }
    public bool SignedIn { get; private set; }

    public Task InitializeAsync()
    {
        Initialized = true;
        return Task.CompletedTask;
    }

    public Task SignInAnonymouslyAsync()
    {
        if (!Initialized) throw new InvalidOperationException("The cloud service is not initialised.");
        SignedIn = true;
        return Task.CompletedTask;
    }

    public Task ForceSaveAsync(IReadOnlyDictionary<string, object> values)
    {
        foreach (var (k, v) in values) _values[k] = Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return Task.CompletedTask;
    }

    public Task<Dictionary<string, string>> LoadAsync(IReadOnlyCollection<string> keys) =>
        Task.FromResult(keys.Where(_values.ContainsKey).ToDictionary(k => k, k => _values[k], StringComparer.Ordinal));

    public Task<Dictionary<string, string>> LoadAllAsync() => Task.FromResult(new Dictionary<string, string>(_values, StringComparer.Ordinal));

    public Task<List<string>> ListKeysAsync() => Task.FromResult(_values.Keys.ToList());

    public Task ForceDeleteAsync(string key)
    {
        _values.Remove(key);
        return Task.CompletedTask;
    }
}
