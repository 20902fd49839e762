using IdlePlant.Core;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Analytics;

/// <summary>What the game reports to an analytics service. This base handler accepts every call and
/// sends nothing; a forwarding handler overrides all of them.</summary>
public partial class AnalyticsHandler : Component
{
    /// <summary>The current world's handler: the one created last. Tests may set a recording handler here.</summary>
    public static AnalyticsHandler? Instance
    {
        get => World.Current?.Find<AnalyticsHandler>();
        set
        {
            var world = World.CurrentOrThrow;
            if (value is not null) world.Register(value);
            else if (world.Find<AnalyticsHandler>() is { } old) world.Unregister(old);
        }
    }

    protected internal override void Awake()
    {
        World.Register(this);
        Listen(GameEvents.Of(World));
        Init();
    }

    protected internal override void OnDestroy()
    {
        Unlisten();
        if (Instance == this) Instance = null;
    }

    public virtual void Init() { }

    public virtual void SendEvent(string eventName) { }

    public virtual void SendEvent(string eventName, Dictionary<string, object> parametrs) { }

    public virtual void StoreEvent(string productId, double price, string recent, string signature) { }

    public virtual void AddUserProperty(string property, float addValue) { }

    public virtual void SetUserProperty(string property, float value) { }

    public virtual void SetUserProperty(string property, bool value) { }

    public virtual void SetUserProperty(string property, string value) { }
}
