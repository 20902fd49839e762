/*
 * Checks the application-wide focus, pause and quit events by raising them by hand and recording
 * what listeners receive. The state and the subscriptions are static, so they outlive a test: the
 * constructor and Dispose reset them on both sides, and the tests also unsubscribe in a finally
 * block.
 */
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Timing;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Platform.Ui;

public sealed class ApplicationTests : IDisposable
{
    public ApplicationTests() => Application.Reset();

    public void Dispose() => Application.Reset();

    [Fact]
    public void Focus_and_pause_events_fire_on_changes_only()
    {
        var focus = new List<bool>();
        var pause = new List<bool>();
        Action<bool> onFocus = focus.Add;
        Action<bool> onPause = pause.Add;
        Application.FocusChanged += onFocus;
        Application.PauseChanged += onPause;
        try
        {
            // Matches the state left by Reset, so it must record nothing; otherwise the list would
            // start with true.
            Application.RaiseFocusChanged(true); // already focused
            Application.RaiseFocusChanged(false);
            Application.RaiseFocusChanged(false);
            Application.RaiseFocusChanged(true);
            Application.RaisePauseChanged(true);
            Application.RaisePauseChanged(true);
            Assert.Equal([false, true], focus);
            Assert.Equal([true], pause);
        }
        finally
        {
            Application.FocusChanged -= onFocus;
            Application.PauseChanged -= onPause;
        }
    }

    [Fact]
    [LogsErrors("boom")]
    public void Quitting_fires_once_and_a_failing_listener_does_not_silence_the_next()
    {
        var calls = 0;
        using var log = new LogCapture();
        Action bad = () => throw new InvalidOperationException("boom");
        Action good = () => calls++;
        // Subscribed first, so its exception comes before the counting listener has had its turn.
        Application.Quitting += bad;
        Application.Quitting += good;
        try
        {
            Application.RaiseQuitting();
            // The second raise must reach no listener, which keeps the count at 1.
            Application.RaiseQuitting();
            Assert.Equal(1, calls);
            Assert.Contains(log.Logged, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
        }
        finally
        {
            Application.Quitting -= bad;
            Application.Quitting -= good;
        }
    }
}
