namespace IdlePlant.Platform.Services;

/// <summary>An analytics service client: sessions, events with properties, user properties and revenue.
/// Calls return nothing and never throw: a failing service must not change the game.</summary>
public interface IAnalyticsClient
{
    void EnableLogging(bool enabled);
    void Initialize(string projectKey);
    void StartSession();
    void EndSession();
    void LogEvent(string name, IReadOnlyDictionary<string, object>? properties = null);
    void AddUserProperty(string property, float value);
    void SetUserProperty(string property, float value);
    void SetUserProperty(string property, bool value);
    void SetUserProperty(string property, string value);
    void SetUserPropertyOnce(string property, string value);
    void LogRevenue(string productId, int quantity, double price, string receipt, string signature);
}
