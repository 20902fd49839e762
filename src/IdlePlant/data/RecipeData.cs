/*
 * Pairs the ingredients of one production cycle with the item it yields.
 */
namespace IdlePlant.Data;

public sealed class RecipeData : GameData
{
    /// <summary>Ingredients of one cycle.</summary>
    public List<ItemCount> NeedItems { get; set; } = new();
    public ItemData? ResultItem { get; set; }
}
