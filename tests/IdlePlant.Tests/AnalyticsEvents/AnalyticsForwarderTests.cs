/*
 * Checks which client calls AnalyticsForwarder makes for launches, settings, logged errors, focus
 * changes and purchases. RecordingAnalyticsClient turns the calls into lines of text, and the
 * tests compare those lines, mostly in exact order. The constructor replaces process-wide state
 * (the preference store and the application's events) and Dispose puts neutral state back, so a
 * test leaves nothing for the next one. Start creates the forwarder, and tests that are not about
 * the launch clear the recorded calls right after it.
 */
using IdlePlant.Analytics;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.AnalyticsEvents;

/// <summary>The forwarder in a world of its own with an in-memory store and a fixed local clock.</summary>
public sealed class AnalyticsForwarderTests : IDisposable
{
    private static readonly DateTimeOffset _now = new(2026, 3, 7, 9, 5, 2, TimeSpan.Zero);
    private readonly MemoryPreferences _store = new();
    private readonly World _world = new();
    private readonly List<LogEntry> _logged = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so the time is fixed before a
    /// forwarder can read it.
    /// </summary>
    private readonly FixedWallClock _clock = new(_now);

    public AnalyticsForwarderTests()
    {
        // A game an earlier test left running would save on these focus changes.
        Prefs.Store = _store;
        Application.Reset();
        Log.Logged += _logged.Add;
    }

    public void Dispose()
    {
        Log.Logged -= _logged.Add;
        // Copies the roots first, since destroying one changes the collection being walked.
        foreach (var root in _world.Roots.ToArray()) _world.DestroyImmediate(root);
        AnalyticsHandler.Instance = null;
        _clock.Dispose();
        Application.Reset();
        // A fresh store keeps this test's switches, such as analytics turned off, from reaching
        // later tests.
        Prefs.Store = new MemoryPreferences();
    }

    /// <summary>
    /// Client and Id are set before AddComponent because the forwarder makes its startup calls
    /// while it is being added: the first test reads them without running a frame.
    /// </summary>
    private (AnalyticsForwarder Forwarder, RecordingAnalyticsClient Client) Start()
    {
        var client = new RecordingAnalyticsClient();
        var forwarder = new AnalyticsForwarder { Client = client, Id = "key" };
        _world.CreateObject("Analytics").AddComponent(forwarder);
        return (forwarder, client);
    }

    /// <summary>
    /// Computed rather than written out, because LocalDateTime converts the zero-offset time to the
    /// time zone of the machine running the test.
    /// </summary>
    private static string Local => PreferenceKeys.FormatFirstLaunch(_now.LocalDateTime);

    [Fact]
    public void The_first_start_reports_the_launch_once_and_every_start_reports_the_settings()
    {
        // Battery saver is the one setting stored, so it reports False; sound and music have no
        // stored value and report True, and a missing language is reported as a dash.
        _store.SetInt(PreferenceKeys.BATTERY_SAVER, 0);
        var (first, client) = Start();
        Assert.Same(first, AnalyticsHandler.Instance);
        Assert.Equal(new[]
        {
            "logging True", "init key", "start",
            $"event Launch first time DateTime={Local}",
            $"once FirstLaunch={Local}",
            $"set LastLaunch={Local}",
            "set [Settings] Sound=True", "set [Settings] Music=True", "set [Settings] Battery Saver=False",
            "set [Settings] Language=-",
            "start",
        }, client.Calls);
        // The stored launch time outlives the first forwarder's start, and the second Start below
        // shares the store, so it must not report a first launch again.
        Assert.Equal(Local, _store.GetString(PreferenceKeys.FIRST_LAUNCH));

        _store.SetString(PreferenceKeys.SELECTED_LOCALE, "ru");
        var (_, again) = Start();
        Assert.DoesNotContain(again.Calls, c => c.Contains("Launch first time") || c.StartsWith("once"));
        Assert.Contains("set [Settings] Language=ru", again.Calls);
    }

    [Fact]
    [LogsErrors("broken", "bad")]
    public void Logged_errors_and_exceptions_become_error_events_and_warnings_do_not()
    {
        var (_, client) = Start();
        client.Calls.Clear();
        Log.Warning("just a warning");
        Log.Info("news");
        Log.Error("broken");
        // The exception is really thrown, because one that is merely constructed has no stack
        // trace and the last assertion looks for one.
        try
        {
            throw new InvalidOperationException("bad");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e, "While testing");
        }
        Assert.Equal(2, client.Calls.Count);
        Assert.Equal("event Error Error=broken;StackTrace:=", client.Calls[0]);
        // Compares the beginning alone, since the frames in the trace depend on the build and the
        // machine.
        Assert.StartsWith("event Error Exception=While testing: bad;StackTrace:=   at ", client.Calls[1]);
    }

    [Fact]
    [LogsErrors("first", "client broke")]
    public void A_client_that_logs_an_error_on_the_error_event_does_not_feed_itself()
    {
        var (_, client) = Start();
        client.Calls.Clear();
        // Switched on after Start, so the startup calls log nothing. Now the event for "first"
        // makes the client log "client broke" from inside the forwarder's own listener, and that
        // second error must not become another event.
        client.LogsErrors = true;
        Log.Error("first");
        Assert.Equal(new[] { "event Error Error=first;StackTrace:=" }, client.Calls);
    }

    [Fact]
    [LogsErrors("unseen")]
    public void Switched_off_nothing_reaches_the_client_and_switching_on_opens_a_session()
    {
        // Must be stored before Start: with the switch off, even the logging, init and start calls
        // are left out.
        _store.SetInt(PreferenceKeys.ANALYTICS, 0);
        var (forwarder, client) = Start();
        forwarder.SendEvent("x");
        forwarder.SendEvent("y", new Dictionary<string, object> { ["a"] = 1 });
        forwarder.SetUserProperty("p", 1f);
        forwarder.AddUserProperty("p", 1f);
        forwarder.StoreEvent("id", 1, "r", "s");
        Log.Error("unseen");
        Application.RaiseFocusChanged(false);
        Assert.Empty(client.Calls);
        Assert.False(_store.HasKey(PreferenceKeys.FIRST_LAUNCH), "the first launch waits for a start with the log on");

        // Switching on opens a session and nothing more: the events sent while it was off are
        // dropped, not queued.
        forwarder.SendingEnabled = true;
        forwarder.SendEvent("z");
        Assert.Equal(new[] { "start", "event z" }, client.Calls);
    }

    [Fact]
    [LogsErrors("after the handler is gone")]
    public void Sessions_follow_focus_and_end_at_quit()
    {
        var (forwarder, client) = Start();
        client.Calls.Clear();
        Application.RaiseFocusChanged(false);
        Application.RaiseFocusChanged(true);
        Application.RaiseQuitting();
        Assert.Equal(new[] { "end", "start", "end" }, client.Calls);

        // Destroy is followed by a frame so that the removal is carried out before the forwarder
        // is expected to have stopped listening to the log.
        forwarder.SceneObject.Destroy();
        _world.Frame(0.016f);
        client.Calls.Clear();
        Log.Error("after the handler is gone");
        Assert.Empty(client.Calls);
        Assert.Null(AnalyticsHandler.Instance);
    }

    [Fact]
    public void Store_events_are_revenue_of_one()
    {
        var (forwarder, client) = Start();
        client.Calls.Clear();
        // The caller gives no quantity; the forwarder puts the 1 between the product and the
        // price.
        forwarder.StoreEvent("coins", 1.99, "receipt", "sig");
        Assert.Equal(new[] { "revenue coins 1 1.99 receipt sig" }, client.Calls);
    }
}
