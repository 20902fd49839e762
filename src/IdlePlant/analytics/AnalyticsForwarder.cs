using IdlePlant.Persistence;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Analytics;

/// <summary>Forwards every analytics call to a client, reports logged errors as "Error" events and keeps a
/// session open while the game has focus. Switched off (<see cref="SendingEnabled"/>), it sends nothing at all.</summary>
public class AnalyticsForwarder : AnalyticsHandler
{
    public const string ERROR_EVENT = "Error";
    public const string STACK_TRACE = "StackTrace:";
    public const string FIRST_LAUNCH_EVENT = "Launch first time";

    private bool _inLogger;
    private bool _subscribed;
    private bool _enabled = true;

    /// <summary>The project key of the analytics service, an authored setting.</summary>
    public string Id { get; set; } = "idleplant-local";

    /// <summary>The client the calls go to; none sends nothing.</summary>
    public IAnalyticsClient? Client { get; set; }

    /// <summary>The player's switch, kept under "Analytics"; on when absent.</summary>
    public bool SendingEnabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            if (!value) Client?.EndSession();
            _enabled = value;
            if (value) Client?.StartSession();
        }
    }

    public override void Init()
    {
        _enabled = PreferenceKeys.AnalyticsEnabled;
        if (!_subscribed)
        {
            Log.Logged += Logger;
            Application.FocusChanged += OnFocusChanged;
            Application.Quitting += OnQuitting;
            _subscribed = true;
        }
        if (!_enabled || Client is not { } client) return;
        client.EnableLogging(true);
        client.Initialize(Id);
        client.StartSession();
        var now = LocalTime();
        if (PreferenceKeys.IsFirstLaunch && now is not null)
        {
            SendEvent(FIRST_LAUNCH_EVENT, new Dictionary<string, object> { ["DateTime"] = now });
            Prefs.Store.SetString(PreferenceKeys.FIRST_LAUNCH, now);
            client.SetUserPropertyOnce("FirstLaunch", now);
        }
        if (now is not null) SetUserProperty("LastLaunch", now);
        SetUserProperty("[Settings] Sound", PreferenceKeys.EnableSound);
        SetUserProperty("[Settings] Music", PreferenceKeys.EnableMusic);
        SetUserProperty("[Settings] Battery Saver", PreferenceKeys.BatterySaver);
        SetUserProperty("[Settings] Language", PreferenceKeys.SelectedLocaleForAnalytics);
        client.StartSession();
    }

    /// <summary>The local time in the stored form; none when the host lent no clock.</summary>
    private static string? LocalTime() =>
        SaveLoadController.WallClock is { } clock ? PreferenceKeys.FormatFirstLaunch(clock().LocalDateTime) : null;

    public override void SendEvent(string eventName)
    {
        if (Live() is { } c) c.LogEvent(eventName);
    }

    public override void SendEvent(string eventName, Dictionary<string, object> parametrs)
    {
        if (Live() is { } c) c.LogEvent(eventName, parametrs);
    }

    public override void StoreEvent(string productId, double price, string recent, string signature)
    {
        if (Live() is { } c) c.LogRevenue(productId, 1, price, recent, signature);
    }

    public override void AddUserProperty(string property, float addValue)
    {
        if (Live() is { } c) c.AddUserProperty(property, addValue);
    }

    public override void SetUserProperty(string property, float value)
    {
        if (Live() is { } c) c.SetUserProperty(property, value);
    }

    public override void SetUserProperty(string property, bool value)
    {
        if (Live() is { } c) c.SetUserProperty(property, value);
    }

    public override void SetUserProperty(string property, string value)
    {
        if (Live() is { } c) c.SetUserProperty(property, value);
    }

    private IAnalyticsClient? Live() => _enabled ? Client : null;

    /// <summary>Errors and exceptions become events. An error raised while one is being sent is not sent
    /// again, so a failing client cannot feed itself.</summary>
    private void Logger(LogEntry entry)
    {
        if (entry.Level is not (LogLevel.Error or LogLevel.Exception) || _inLogger) return;
        _inLogger = true;
        try
        {
            var kind = entry.Level == LogLevel.Error ? "Error" : "Exception";
            SendEvent(ERROR_EVENT, new Dictionary<string, object>
            {
                [kind] = entry.Message,
                [STACK_TRACE] = entry.Exception?.StackTrace ?? "",
            });
        }
        finally
        {
            _inLogger = false;
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (Live() is not { } c) return;
        if (focused) c.StartSession();
        else c.EndSession();
    }

    private void OnQuitting() => Live()?.EndSession();

    protected internal override void OnDestroy()
    {
        if (_subscribed)
        {
            Log.Logged -= Logger;
            Application.FocusChanged -= OnFocusChanged;
            Application.Quitting -= OnQuitting;
            _subscribed = false;
        }
        base.OnDestroy();
    }
}
