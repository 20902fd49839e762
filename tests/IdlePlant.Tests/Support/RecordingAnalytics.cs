using IdlePlant.Analytics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Support;

/// <summary>An analytics handler that keeps every call: the bare event names in <see cref="Events"/>, the
/// calls with values as lines of text in <see cref="Calls"/>.</summary>
public sealed class RecordingAnalytics : AnalyticsHandler
{
    public List<string> Events { get; } = new();

    public List<string> Calls { get; } = new();

    /// <summary>Puts the handler into <paramref name="world"/>, where it hears that world's news.</summary>
    public RecordingAnalytics In(World world)
    {
        world.CreateObject("Analytics").AddComponent(this);
        return this;
    }

    public override void SendEvent(string eventName) => Events.Add(eventName);

    public override void SendEvent(string eventName, Dictionary<string, object> parametrs) =>
        Calls.Add($"event {eventName} {string.Join(",", parametrs.Select(p => $"{p.Key}={p.Value}:{p.Value.GetType().Name}"))}");

    public override void AddUserProperty(string property, float addValue) => Calls.Add($"add {property}={addValue}");

    public override void SetUserProperty(string property, float value) => Calls.Add($"set {property}={value}");
}
