/*
 * Authored name of a store and the formulas WarehouseConfig evaluates at each level.
 */
namespace IdlePlant.Data;

public sealed class WarehouseData : GameData
{
    public LocalizedString Name { get; set; } = new();
    public EditorFormula Price { get; set; } = new("0");
    public EditorFormula PalletCapacity { get; set; } = new("1");
    public EditorFormula PalletCount { get; set; } = new("1");
}
