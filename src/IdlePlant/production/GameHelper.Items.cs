using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Production;

/// <summary>Item models and pallets.</summary>
public partial class GameHelper
{
    private readonly HashSet<string> _missingModels = new(StringComparer.Ordinal);
    private Template? _palletRef;

    /// <summary>The pallet template; the registered "Logistics/Pallet" unless another is authored.</summary>
    public Template? PalletRef
    {
        get => _palletRef ??= Resources.Load(PalletTemplate.NAME);
        set => _palletRef = value;
    }

    /// <summary>Creates <paramref name="item"/>'s model under <paramref name="root"/>, keeping the template's
    /// local placement; none (logged once per model) when no such template is registered.</summary>
    public SceneObject? CreateItem(ItemData item, Transform root)
    {
        if (Resources.Load(item.Model) is not { } template)
        {
            if (_missingModels.Add(item.Model))
                Log.Error($"Item {item.Id} names the model \"{item.Model}\", which is not registered: it is shown without one.");
            return null;
        }
        return root.SceneObject.World.Instantiate(template, root.SceneObject);
    }

    /// <summary>Creates a pallet under <paramref name="root"/> holding <paramref name="item"/>.</summary>
    public PalletController CreatePallet(ItemCount item, Transform root, long palletCapacity, Action? onIconPress)
    {
        var template = PalletRef
            ?? throw new InvalidOperationException($"No pallet template: \"{PalletTemplate.NAME}\" is not registered.");
        var o = root.SceneObject.World.Instantiate(template, root.SceneObject);
        var pallet = o.GetComponent<PalletController>()
            ?? throw new InvalidOperationException($"The pallet template \"{template.Name}\" has no {nameof(PalletController)}.");
        pallet.Init(item, palletCapacity, onIconPress);
        return pallet;
    }
}
