using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Logistics.Units;

/// <summary>The load a unit shows: through the world object factory, the item's own model (a worker) or a
/// pallet with its count icon (a loader); without a factory or a model, a crate coloured by the item, so a
/// carried load is always visible.</summary>
public static class CarriedLoad
{
    private static readonly Rgba _palletColor = Rgba.Parse("#A0703C");

    /// <summary>A carried pallet is smaller than one standing in a warehouse.</summary>
    private const float CARRIED_PALLET_SCALE = 0.6f;

    public static SceneObject CreateItemModel(ItemData item, Transform root)
    {
        var world = root.SceneObject.World;
        if (GameHelper.Instance.Exists() && Resources.Has(item.Model) && GameHelper.Instance.CreateItem(item, root) is { } model) return model;
        if (Resources.Load(item.Model) is { } template) return world.Instantiate(template, root.SceneObject);
        var crate = world.CreateObject($"Item {item.Id}", root.SceneObject);
        var shape = crate.AddComponent<Shape>();
        shape.Size = new Vector3(0.45f, 0.35f, 0.45f);
        shape.Color = ColorOf(item);
        return crate;
    }

    /// <summary>A small pallet holding the amount, for a loader's fork.</summary>
    public static SceneObject CreatePallet(ItemCount item, Transform root)
    {
        if (item.Item is not null && GameHelper.Instance.Exists() && GameHelper.Instance.PalletRef is not null)
        {
            var carried = GameHelper.Instance.CreatePallet(item, root, Math.Max(1, item.Count), null).SceneObject;
            carried.Transform.LocalScale = new Vector3(CARRIED_PALLET_SCALE);
            return carried;
        }
        var world = root.SceneObject.World;
        var pallet = world.CreateObject($"Pallet {item}", root.SceneObject);
        var board = pallet.AddComponent<Shape>();
        board.Size = new Vector3(0.9f, 0.1f, 0.9f);
        board.Offset = new Vector3(0, 0.05f, 0);
        board.Color = _palletColor;
        if (item.Item is not null)
        {
            var load = world.CreateObject("Load", new Vector3(0, 0.1f, 0), pallet);
            var model = CreateItemModel(item.Item, load.Transform);
            if (model.GetComponent<Shape>() is { } crate && Resources.Load(item.Item.Model) is null)
            {
                crate.Size = new Vector3(0.8f, 0.5f, 0.8f);
                crate.Offset = new Vector3(0, 0.25f, 0);
            }
        }
        return pallet;
    }

    private static Rgba ColorOf(ItemData item)
    {
        var h = (uint)TaskBase.TextHash(item.Id);
        return new Rgba((byte)(80 + (h & 0x7F)), (byte)(80 + ((h >> 8) & 0x7F)), (byte)(80 + ((h >> 16) & 0x7F)));
    }
}
