using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Data;

public sealed class MachineData : GameData
{
    public long UnlockLevel { get; set; }
    public long Level { get; set; }
    public string Icon { get; set; } = "";
    public LocalizedString Name { get; set; } = new();

    /// <summary>Template name of the machine object placed on a build place.</summary>
    public string Model { get; set; } = "";

    /// <summary>A machine always works the first recipe.</summary>
    public List<RecipeData> Recipes { get; set; } = new();
    public long StartPrice { get; set; }
    public EditorFormula ResultItemCount { get; set; } = new("1");
    public EditorFormula ProduceSpeed { get; set; } = new("1");
    public EditorFormula Price { get; set; } = new("0");
    public AudioClipType WorkSound { get; set; }
}
