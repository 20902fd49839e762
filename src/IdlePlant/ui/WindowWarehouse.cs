using IdlePlant.Logistics;

namespace IdlePlant.UI;

/// <summary>The upgrade window of one warehouse. For now it keeps its warehouse and follows its contents;
/// the values, gauge and upgrade button come with the upgrade windows.</summary>
public class WindowWarehouse : WindowBase
{
    private WarehouseController? _targetWarehouse;

    public WarehouseController? TargetWarehouse => _targetWarehouse;

    /// <summary>How often the shown values were refreshed.</summary>
    public int Updates { get; private set; }

    public void Init(WarehouseController model)
    {
        Unsubscribe();
        _targetWarehouse = model;
        model.OnChangeItems += OnUiUpdate;
        UpdateValues();
    }

    private void OnUiUpdate(WarehouseController warehouse) => UpdateValues();

    public void UpdateValues() => Updates++;

    public override void Close()
    {
        base.Close();
        Unsubscribe();
    }

    protected internal override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_targetWarehouse is not null) _targetWarehouse.OnChangeItems -= OnUiUpdate;
    }
}
