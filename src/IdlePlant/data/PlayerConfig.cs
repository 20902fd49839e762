namespace IdlePlant.Data;

/// <summary>The player's level and the experience it needs.</summary>
public sealed class PlayerConfig : ConfigBase
{
    public PlayerConfig()
    {
    }

    public PlayerConfig(PlayerConfig other)
    {
        Level = other.Level;
        NextLevelExp = other.NextLevelExp;
    }

    public PlayerConfig(PlayerData data) => Compute(data);

    public double NextLevelExp { get; set; } = 1;

    /// <summary>Where the current level's bar starts; kept at 0.</summary>
    public double StartLevelExp { get; set; }

    public override void Upgrade(GameData? data)
    {
        if (AtTopLevel()) return;
        Level++;
        if (data is PlayerData player)
        {
            Compute(player);
            StartLevelExp = 0;
        }
        // A player level step awards no experience of its own.
        RaiseLevelUp();
    }

    private void Compute(PlayerData data) => NextLevelExp = data.Exp.EvalDouble(Level, data, nameof(PlayerData.Exp));
}
