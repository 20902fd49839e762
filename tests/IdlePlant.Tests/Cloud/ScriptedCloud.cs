/*
 * Stands in for a cloud service without files or network, so that a test can see what was asked of
 * it. Each method first passes through Note, which records the call and then throws if Failure is
 * set; only after that are Values read or changed. A failed call is therefore listed in Calls but
 * leaves Values as they were.
 */
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Cloud;

/// <summary>A cloud in memory that notes each call and the type of each value handed to it, and can be told
/// to fail the next calls with a given error.</summary>
public sealed class ScriptedCloud : ICloudService
{
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
    public List<string> Calls { get; } = new();
    public Exception? Failure { get; set; }

    /// <summary>
    /// Failure stays in force until it is set back to null. The error is thrown straight from the
    /// call, not through a returned task, because the methods aren't async.
    /// </summary>
    private void Note(string call)
    {
        Calls.Add(call);
        if (Failure is { } e) throw e;
    }

    public Task InitializeAsync()
    {
        Note("init");
        return Task.CompletedTask;
    }

    public Task SignInAnonymouslyAsync()
    {
        Note("signIn");
        return Task.CompletedTask;
    }

    public Task ForceSaveAsync(IReadOnlyDictionary<string, object> values)
    {
        // The keys are joined in the order given, so saving Save and wallet is noted as "save
        // Save,wallet".
        Note("save " + string.Join(",", values.Keys));
        foreach (var (k, v) in values) Values[k] = v;
        return Task.CompletedTask;
    }

    public Task<Dictionary<string, string>> LoadAsync(IReadOnlyCollection<string> keys)
    {
        Note("load " + string.Join(",", keys));
        // Keys that aren't stored are left out of the result. Values keeps the objects as handed
        // over, and they become text only on loading.
        return Task.FromResult(keys.Where(Values.ContainsKey).ToDictionary(k => k, k => Values[k].ToString()!));
    }

    public Task<Dictionary<string, string>> LoadAllAsync()
    {
        Note("loadAll");
        return Task.FromResult(Values.ToDictionary(p => p.Key, p => p.Value.ToString()!));
    }

    public Task<List<string>> ListKeysAsync()
    {
        Note("list");
        return Task.FromResult(Values.Keys.ToList());
    }

    public Task ForceDeleteAsync(string key)
    {
        Note("delete " + key);
        // Removing a key that isn't there does nothing, so deleting twice is allowed.
        Values.Remove(key);
        return Task.CompletedTask;
    }
}
