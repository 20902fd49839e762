namespace IdlePlant.Data;

/// <summary>The player's progression.</summary>
public sealed class PlayerData : GameData
{
    public EditorFormula Exp { get; set; } = new("100");
    public double StartMoney { get; set; }

    /// <summary>For a reward index n, value + 1 is the level at which the n-th reward mark stands.</summary>
    public EditorFormula NextLevelReward { get; set; } = new("lvl * 10");
    public double AddExpUpgrade { get; set; }
    public double AddExpCreateItem { get; set; }
    public double AddExpSellItems { get; set; }
}
