/*
 * Runs the cloud save operations on a scripted cloud and an in-memory store, then checks the calls
 * made, the values left behind and the messages logged. Cloud, store, log and the NoCloud flag are
 * static, so the constructor puts the test's own in place and Dispose takes them out again.
 * Setting a failure on the scripted cloud makes its operations throw, which separates the cloud's
 * own errors, logged and swallowed, from others, which reach the caller.
 */
using System.Globalization;
using IdlePlant.Persistence;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Cloud;

/// <summary>The cloud copy's operations against a scripted cloud; the scripted cloud completes at once, so
/// each operation has finished when its task is returned.</summary>
public sealed class CloudSaveTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the service that was
    /// current before the scripted one replaced it.
    /// </summary>
    private readonly ICloudService _previous = CloudService.Current;
    private readonly ScriptedCloud _cloud = new();
    private readonly MemoryPreferences _store = new();
    private readonly List<LogEntry> _logged = new();

    public CloudSaveTests()
    {
        CloudService.Current = _cloud;
        Prefs.Store = _store;
        // A purge sets this flag for the whole process, so it is cleared both before and after
        // each test.
        SaveLoadController.NoCloud = false;
        Log.Logged += _logged.Add;
    }

    public void Dispose()
    {
        Log.Logged -= _logged.Add;
        CloudService.Current = _previous;
        SaveLoadController.NoCloud = false;
        Prefs.Store = new MemoryPreferences();
    }

    /// <summary>
    /// Evaluated when it is enumerated, so it sees entries logged up to that moment.
    /// </summary>
    private IEnumerable<string> Messages(LogLevel level) => _logged.Where(e => e.Level == level).Select(e => e.Message);

    [Fact]
    public async Task A_cloud_load_replaces_only_the_keys_the_cloud_holds()
    {
        _store.SetString("Save", "local save");
        _store.SetString("wallet", "local wallet");
        _cloud.Values["wallet"] = "cloud wallet";
        await CloudSave.CloudLoad();
        Assert.Equal("local save", _store.GetString("Save"));
        Assert.Equal("cloud wallet", _store.GetString("wallet"));
        Assert.Contains("There is no such key as Save!", Messages(LogLevel.Info));
        // Save is missing from the cloud, yet wallet is still asked for: an absent key is reported
        // as information and does not end the load.
        Assert.Equal(new[] { "load Save", "load wallet" }, _cloud.Calls);
    }

    [Fact]
    public async Task A_cloud_save_sends_what_is_stored_one_key_after_the_other()
    {
        await CloudSave.DoCloudSave();
        // Keys with nothing stored are skipped, so an empty store makes no call at all.
        Assert.Empty(_cloud.Calls);

        _store.SetString("Save", "{\"a\":1}");
        _store.SetString("wallet", "AAEAAAD/////");
        await CloudSave.DoCloudSave();
        Assert.Equal(new[] { "save Save", "save wallet" }, _cloud.Calls);
        Assert.Equal("{\"a\":1}", _cloud.Values["Save"]);
    }

    [Theory]
    [InlineData("42", typeof(int))]
    [InlineData("4.5", typeof(float))]
    [InlineData("{\"Level\":3}", typeof(string))]
    [InlineData("", typeof(string))]
    public async Task A_value_is_typed_by_its_text(string text, Type type)
    {
        var culture = CultureInfo.CurrentCulture;
        // The meaning of the point in 4.5 depends on the culture, so it is pinned here; the
        // finally block gives the old one back even when the save throws.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            await CloudSave.ForceSaveSingleData("k", text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        Assert.IsType(type, _cloud.Values["k"]);
        Assert.Contains("Successfully saved k:" + text, Messages(LogLevel.Info));
    }

    [Fact]
    public async Task A_purge_deletes_the_game_then_the_wallet_and_marks_the_run()
    {
        _cloud.Values["Save"] = "s";
        _cloud.Values["wallet"] = "w";
        CloudSave.PurgeCloudData();
        // The purge hands back no task to await. The scripted cloud completes at once, so one
        // yield is enough for what is left of the work.
        await Task.Yield();
        Assert.True(SaveLoadController.NoCloud);
        Assert.Equal(new[] { "delete Save", "delete wallet" }, _cloud.Calls);
        Assert.Equal(new[] { "Successfully deleted Save", "Successfully deleted wallet" }, Messages(LogLevel.Info));
        Assert.Empty(_cloud.Values);
    }

    public static TheoryData<Exception> CloudErrors => new()
    {
        new CloudValidationException("bad key"),
        new CloudRateLimitException("slow down"),
        new CloudException("offline"),
    };

    [Theory]
    [MemberData(nameof(CloudErrors))]
    [LogsErrors("bad key", "slow down", "offline")]
    public async Task The_clouds_own_errors_are_logged_and_every_operation_completes(Exception failure)
    {
        _cloud.Failure = failure;
        await CloudSave.ListAllKeys();
        await CloudSave.ForceSaveSingleData("Save", "x");
        Assert.Null(await CloudSave.RetrieveSpecificData<string>("Save"));
        // A failed read gives the type's default: null for a string, 0 for an int.
        Assert.Equal(0, await CloudSave.RetrieveSpecificData<int>("n"));
        await CloudSave.RetrieveEverything();
        await CloudSave.ForceDeleteSpecificData("Save");
        // One error for each of the six operations above, so an operation added there changes this
        // number.
        Assert.Equal(6, Messages(LogLevel.Error).Count(m => m.Contains(failure.Message)));
        Assert.Empty(Messages(LogLevel.Info));
    }

    [Fact]
    [LogsErrors("not a cloud error")]
    public async Task Any_other_error_ends_the_operation_and_a_cloud_load_keeps_what_it_had_done()
    {
        _cloud.Failure = new InvalidOperationException("not a cloud error");
        // This type is not one of the cloud's exceptions, so it passes through to whoever awaits
        // the task.
        await Assert.ThrowsAsync<InvalidOperationException>(() => CloudSave.ForceSaveSingleData("Save", "x"));
        await Assert.ThrowsAsync<InvalidOperationException>(CloudSave.CloudLoad);

        // The purge has no caller that waits: its failure reaches the log.
        CloudSave.PurgeCloudData();
        await Task.Yield();
        Assert.Contains(_logged, e => e.Level == LogLevel.Exception && e.Message.Contains("not a cloud error"));
        // The run is marked even though the deletion failed.
        Assert.True(SaveLoadController.NoCloud);
    }

    [Fact]
    public async Task Reading_a_key_gives_the_text_for_strings_and_json_for_the_rest_and_the_listings_log_their_texts()
    {
        _cloud.Values["n"] = "{\"X\":3}";
        _cloud.Values["s"] = "plain";
        // The text "plain" is not valid JSON, so this read works only because strings skip the
        // parser.
        Assert.Equal("plain", await CloudSave.RetrieveSpecificData<string>("s"));
        Assert.Equal(3, (await CloudSave.RetrieveSpecificData<Point>("n"))!.X);
        await CloudSave.ListAllKeys();
        await CloudSave.RetrieveEverything();
        // The lists must match exactly, which also shows that the two successful reads above log
        // nothing at this level.
        Assert.Equal(new[] { "Keys count: 2\nKeys: n, s", "Elements loaded!", "Key: n, Value: {\"X\":3}", "Key: s, Value: plain" },
            Messages(LogLevel.Info));
    }

    public sealed record Point(int X);
}
