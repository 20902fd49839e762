using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Data;

/// <summary>Workers or loaders.</summary>
public sealed class UnitData : GameData
{
    public enum UnitType
    {
        Worker = 0,
        Loader = 1,
    }

    public UnitType Type { get; set; }

    /// <summary>Template names; each new unit shows one of them, chosen at random.</summary>
    public List<string> Model { get; set; } = new();
    public EditorFormula MoveSpeed { get; set; } = new("1");
    public EditorFormula InventorySize { get; set; } = new("1");
    public EditorFormula Count { get; set; } = new("1");
    public EditorFormula Price { get; set; } = new("0");
    public AudioClipType TakeItemSound { get; set; }
    public AudioClipType DropItemSound { get; set; }
    public AudioClipType MoveSound { get; set; }
}
