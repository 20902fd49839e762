using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Data;

/// <summary>The input fleet or the output fleet.</summary>
public sealed class TruckData : GameData
{
    public string Model { get; set; } = "";

    /// <summary>Seconds over which the fleet's departures are spread.</summary>
    public float DeliveryDelta { get; set; }
    public EditorFormula InventorySize { get; set; } = new("1");
    public EditorFormula TruckCount { get; set; } = new("1");
    public EditorFormula Price { get; set; } = new("0");
    public AudioClipType MoveSound { get; set; }
}
