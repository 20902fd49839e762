/*
 * Stands in for a real analytics service in the forwarder tests. The interface's methods format
 * their arguments as one line and pass it to Add, so tests can compare calls and their order as
 * plain strings; a change of wording here breaks those comparisons.
 */
using IdlePlant.Platform.Services;

namespace IdlePlant.Tests.AnalyticsEvents;

/// <summary>An analytics client that keeps each call as a line of text; it can be told to log an error on
/// every call, as a broken client might.</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    public List<string> Calls { get; } = new();
    public bool LogsErrors { get; set; }

    private void Add(string call)
    {
        // Recorded before the error is logged, so the call is already in the list if the log's
        // listener calls back into this client.
        Calls.Add(call);
        if (LogsErrors) Log.Error("client broke");
    }

    public void EnableLogging(bool enabled) => Add($"logging {enabled}");
    public void Initialize(string projectKey) => Add($"init {projectKey}");
    public void StartSession() => Add("start");
    public void EndSession() => Add("end");

    /// <summary>
    /// Without properties the line is just the name; otherwise the pairs follow in the dictionary's
    /// own order, as in "event Error Error=first;StackTrace:=".
    /// </summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, object>? properties = null) =>
        Add(properties is null ? $"event {name}" : $"event {name} {string.Join(";", properties.Select(p => $"{p.Key}={p.Value}"))}");

    public void AddUserProperty(string property, float value) => Add($"add {property}={value}");
    /// <summary>
    /// The three SetUserProperty overloads write the same "set" form, so a test sees the value but
    /// not its type; a bool appears as True or False.
    /// </summary>
    public void SetUserProperty(string property, float value) => Add($"set {property}={value}");
    public void SetUserProperty(string property, bool value) => Add($"set {property}={value}");
    public void SetUserProperty(string property, string value) => Add($"set {property}={value}");
    public void SetUserPropertyOnce(string property, string value) => Add($"once {property}={value}");
    public void LogRevenue(string productId, int quantity, double price, string receipt, string signature) =>
        Add($"revenue {productId} {quantity} {price} {receipt} {signature}");
}
