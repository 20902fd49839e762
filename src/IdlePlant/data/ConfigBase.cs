using System.Text.Json.Serialization;
using IdlePlant.Platform.Services;

namespace IdlePlant.Data;

/// <summary>A level record: a level from 1 and the values of its authored formulas at that level.</summary>
public abstract class ConfigBase
{
    // The saved form lists the kind's own values first and the inherited level last.
    [JsonPropertyOrder(1)]
    public long Level { get; set; } = 1;

    /// <summary>Raised once per level step, after the new values are in place.</summary>
    public event Action<ConfigBase>? OnLevelUp;

    /// <summary>Raised after <see cref="OnLevelUp"/> by a step that earns the player upgrade experience:
    /// the owner of the record pays it.</summary>
    public event Action<ConfigBase>? OnUpgradeExpEarned;

    /// <summary>The kinds override this to raise the level and recompute; the base only announces the
    /// step, and that it earns the upgrade experience.</summary>
    public virtual void Upgrade(GameData? data)
    {
        RaiseLevelUp();
        OnUpgradeExpEarned?.Invoke(this);
    }

    /// <summary>True, with a warning, when the record is at the highest level the content is checked for.</summary>
    protected bool AtTopLevel()
    {
        if (Level < Bounds.MAX_LEVEL) return false;
        Log.Warning($"A {GetType().Name} is at the top level {Bounds.MAX_LEVEL}; it is not raised further.");
        return true;
    }

    protected void RaiseLevelUp() => OnLevelUp?.Invoke(this);
}
