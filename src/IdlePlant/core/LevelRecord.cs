namespace IdlePlant.Core;

/// <summary>The level records the upgrade controller owns.</summary>
public enum LevelRecord
{
    Player,
    Workers,
    Loaders,
    InputTrucks,
    OutputTrucks,
}
