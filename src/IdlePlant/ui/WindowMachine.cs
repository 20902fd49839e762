/*
 * Shows one machine's figures beside those of its next level and starts its upgrade or deletion.
 * The caller opens the window and then calls Init, which builds the widgets if needed, stores the
 * target, fills in names and icons and asks the base class to refresh the values. FillValues takes
 * present figures from the machine's config and next ones from its data record. The base class
 * reads the record, price and upgrade action through the overrides, which all go back to the one
 * target field. Deletion goes through a confirmation window, whose answer closes this one.
 */
using System.Numerics;
using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;
using IdlePlant.UI.Tutorial;

namespace IdlePlant.UI;

/// <summary>The upgrade window of one machine: what a cycle yields and what its input store holds, with the
/// gains of the next level, and the way to delete the machine.</summary>
public class WindowMachine : UpgradeWindowBase
{
    public const string DELETE_KEY = "upgrade.delete";

    /// <summary>
    /// Null until Init runs, and the machine can be destroyed while the window is open, so readers
    /// test it with Exists and not only for null.
    /// </summary>
    private MachineController? _targetMachine;

    public MachineController? TargetMachine => _targetMachine;

    public UiImage? Icon { get; private set; }
    /// <summary>
    /// Hides the inherited Name: code holding this window as a base type reaches the base member,
    /// not this label.
    /// </summary>
    public new UiText? Name { get; private set; }
    public UiText? ProductionName { get; private set; }
    public UiImage? ProduceIcon { get; private set; }
    public UiImage? ProduceUpIcon { get; private set; }
    public UiText? CurrentProduceSpeed { get; private set; }
    public UiText? NextProduceSpeed { get; private set; }
    public UiText? CurrentWarehouseCapacity { get; private set; }
    public UiText? NextWarehouseCapacity { get; private set; }
    public UiButton? DeleteButton { get; private set; }
    public UiText? Recipe { get; private set; }
    public UiText? CurrentCycle { get; private set; }
    public UiText? NextCycle { get; private set; }

    public LocalizedString CurrentProduceSpeedText { get; set; } = new("upgrade.perCycle");
    public LocalizedString NextProduceSpeedText { get; set; } = new("upgrade.perCycle");
    public LocalizedString CurrentWarehouseCapacityText { get; set; } = new("upgrade.perPallet.value");
    public LocalizedString NextWarehouseCapacityText { get; set; } = new("upgrade.perPallet.value");

    public UiText? UpgradePrice => PriceLabel;
    public SceneObject? TutorialHighlight => HighlightNode;

    /// <summary>
    /// Looked up again at each read, so it turns null as soon as the machine is gone.
    /// </summary>
    private MachineConfig? Config => _targetMachine.Exists() ? _targetMachine.Config : null;

    protected override ConfigBase? Record => Config;

    // Shown, judged and charged alike: the price formula at the machine's level, which is the stored
    // record's price unless the formula changed since the record was made.
    protected override long Price => _targetMachine.Exists() ? _targetMachine.UpgradePrice : 0;

    /// <summary>
    /// The target is only known once Init has run, and Init refreshes the values itself.
    /// </summary>
    protected override bool RefreshOnOpen => false;

    /// <summary>
    /// Empty because Init writes the machine's name into the title label.
    /// </summary>
    protected override string Title => "";

    protected override void BuildContent(SceneObject panel)
    {
        // The frame's own title label is reused for the machine's name; if no label has that name,
        // Name stays null.
        Name = panel.GetComponentsInChildren<UiText>().FirstOrDefault(t => t.Name == "Title");
        Icon = UiBuild.Picture(panel, "Icon", new Vector2(40, 14), new Vector2(92), null, anchor: Vector2.Zero);
        HighlightNode!.Name = "TutorialHighlight";

        var produce = AddValueRow(panel, "ProduceRow", "upgrade.perCycle.caption", "CurrentProduceSpeed", out var current,
            "NextProduceSpeed", out var next);
        // First throws when the row has no label called Caption, and the search must come before
        // the rename on the next line.
        ProductionName = produce.GetComponentsInChildren<UiText>().First(t => t.Name == "Caption");
        ProductionName.SceneObject.Name = "ProductionName";
        // The product's name stands in for a caption here.
        ProductionName.SceneObject.GetComponent<LocalizedLabel>()?.Destroy();
        // The label moves 64 units right to clear the product icon and gives up the same 64 in
        // width, so that it does not grow towards the value columns.
        var nameRect = ProductionName.SceneObject.GetComponent<UiRect>()!;
        nameRect.AnchoredPosition += new Vector2(64, 0);
        nameRect.SizeDelta -= new Vector2(64, 0);
        ProduceIcon = UiBuild.Picture(produce, "ProduceIcon", new Vector2(24, 0), new Vector2(56), null, anchor: new Vector2(0, 0.5f));
        ProduceUpIcon = UiBuild.Picture(produce, "ProduceUpIcon", new Vector2(812, 0), new Vector2(56), null,
            anchor: new Vector2(0, 0.5f));
        AddValueRow(panel, "StoreRow", "upgrade.inputStore", "CurrentWarehouseCapacity", out var store,
            "NextWarehouseCapacity", out var nextStore);
        (CurrentProduceSpeed, NextProduceSpeed, CurrentWarehouseCapacity, NextWarehouseCapacity) = (current, next, store, nextStore);
        AddValueRow(panel, "CycleRow", "upgrade.cycle", "CurrentCycle", out var cycle, "NextCycle", out var nextCycle);
        (CurrentCycle, NextCycle) = (cycle, nextCycle);
        var recipeRow = AddValueRow(panel, "RecipeRow", "upgrade.recipe", "Recipe", out var recipe, null, out _);
        // A recipe is a long line: it takes the room of both value columns.
        var recipeRect = recipe.SceneObject.GetComponent<UiRect>()!;
        // The old width cancels out, leaving row width - x - 24. With a row 900 wide and the label
        // at x = 300, the new width is 576, whatever it was before.
        recipeRect.SizeDelta += new Vector2(recipeRow.GetComponent<UiRect>()!.SizeDelta.X - recipeRect.SizeDelta.X - recipeRect.AnchoredPosition.X - 24, 0);
        recipe.FontSize = 30;
        Recipe = recipe;

        // The button gets no text of its own; the caption added below carries the wording by its
        // key.
        DeleteButton = UiBuild.Button(panel, "DeleteButton", new Vector2(20, -55), new Vector2(260, 96), "", UiStyle.Danger,
            new Vector2(0.5f, 1));
        Caption(DeleteButton.SceneObject, "Label", Vector2.Zero, new Vector2(260, 96), DELETE_KEY, UiTextAlignment.Center, 40,
            UiStyle.Text, new Vector2(0.5f));
        DeleteButton.OnClick += DeletePress;
    }

    public void Init(MachineController? machine)
    {
        // Must come first: the widgets filled below do not exist until the content is built.
        EnsureBuilt();
        // Stored even when the machine is missing, so that Config turns null and Price 0 instead
        // of still describing an earlier target.
        _targetMachine = machine;
        if (!machine.Exists())
        {
            Log.Warning("The machine window was opened without a machine: it shows nothing.");
            return;
        }
        if (Icon.Exists()) Icon.Sprite = machine.Data?.Icon;
        // A machine without a recipe has no product: the product name is then empty and both
        // product icons are cleared.
        var product = machine.CurrentRecipe?.ResultItem;
        var productName = product?.Name.GetLocalizedString() ?? "";
        // The window is the machine's: its title names the machine, the output row its product.
        SetText(Name, machine.Data?.Name.GetLocalizedString() ?? productName);
        SetText(ProductionName, productName);
        if (ProduceIcon.Exists()) ProduceIcon.Sprite = product?.Icon;
        if (ProduceUpIcon.Exists()) ProduceUpIcon.Sprite = product?.Icon;
        // Deleting is offered only after the tutorial; with no tutorial running at all, it counts
        // as finished.
        if (DeleteButton.Exists()) DeleteButton.SceneObject.SetActive(TutorialSystem.Instance?.IsTutorialFinished ?? true);
        UpdateValues();
    }

    protected override void FillValues()
    {
        // Without both the data record and the config there is nothing to compare, and the texts
        // stay as they were.
        if (_targetMachine is not { Data: { } data } machine || Config is not { } config) return;
        SetText(CurrentProduceSpeed, CurrentProduceSpeedText.GetLocalizedString(config.ResultItemCount.ToFormattedString()));
        // The next figure is worked out from the data record's base value and the named field at
        // the config's level; nameof keeps that name right when the field is renamed.
        SetText(NextProduceSpeed, UpgradeText.NextGain(UpgradeText.At(data.ResultItemCount, data, nameof(MachineData.ResultItemCount)),
            config.Level, v => NextProduceSpeedText.GetLocalizedString(v.ToFormattedString())));
        SetText(CurrentCycle, UpgradeText.Seconds(config.ProduceSpeed));
        // Cycle time goes through NextValue, whereas yield and capacity go through NextGain.
        SetText(NextCycle, UpgradeText.NextValue(UpgradeText.At(data.ProduceSpeed, data, nameof(MachineData.ProduceSpeed)),
            config.Level, UpgradeText.Seconds));
        // Uses the config's present yield, so the recipe line agrees with the output row above it.
        SetText(Recipe, UpgradeText.Recipe(machine.CurrentRecipe, config.ResultItemCount));
        // Keep the store figures last: a machine without an input store leaves here with its other
        // rows already filled.
        if (machine.LoadWarehouse is not { } store) return;
        var storeData = store.Data ?? new WarehouseData();
        SetText(CurrentWarehouseCapacity, CurrentWarehouseCapacityText.GetLocalizedString(store.Config.PalletCapacity));
        // The level passed is the machine's, not one of the store's own: the input store grows
        // with its machine.
        SetText(NextWarehouseCapacity, UpgradeText.NextGain(UpgradeText.AtWhole(storeData.PalletCapacity, storeData, nameof(WarehouseData.PalletCapacity)),
            config.Level, v => NextWarehouseCapacityText.GetLocalizedString(NumberText.Grouped(v))));
    }

    protected override void RunUpgrade() => _targetMachine?.UpgradeMashine();

    public void UpgradePress() => OnUpgradePress();

    /// <summary>Asks before deleting; the window closes once the machine is gone.</summary>
    public void DeletePress()
    {
        // A press while the window is closing, or after the machine has gone, opens no question.
        if (!_targetMachine.Exists() || IsClosing) return;
        if (UiController.Instance is not { } ui)
        {
            Log.Warning("No window controller: the delete confirmation cannot open.");
            return;
        }
        // The answer arrives before the machine is removed, so this window starts to close while
        // its machine still stands. A no leaves it open.
        ui.OpenWindow<WindowMachineDeleteConfirm>().Init(_targetMachine, deleted =>
        {
            if (deleted) Close();
        });
    }
}
