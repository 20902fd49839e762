/*
 * Runs the same purchase scenarios over six upgrade windows, using a table that pairs a way to
 * open each window with a way to reach the config record it upgrades. The tests read the price
 * from the window's label, set the main account, press the button and compare money, record, texts
 * and button colour. Money starts at 0 in a new scene, so a window opens with its button dimmed.
 * The last test covers the machine window alone, where the stored price and the formula disagree.
 */
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Upgrades;

/// <summary>What the upgrade button of each window of the family does with the money.</summary>
public sealed class UpgradePressTests
{
    /// <summary>
    /// Record is given the window as well as the scene, because the machine case builds its machine
    /// while opening and can only find it again through the window. Open must therefore run first.
    /// </summary>
    public sealed record Case(string Name, Func<UpgradeScene, UpgradeWindowBase> Open, Func<UpgradeScene, UpgradeWindowBase, ConfigBase> Record)
    {
        /// <summary>
        /// Keeps the case name readable in test results; the text a record generates would list the
        /// delegates too.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly Case[] _cases =
    [
        new("workers", s => s.Open<WindowWorkers>(), (s, _) => s.Upgrades.WorkerConfig!),
        new("loaders", s => s.Open<WindowLoader>(), (s, _) => s.Upgrades.LoaderConfig!),
        new("input fleet", s => s.Open<WindowInputDelivery>(), (s, _) => s.Upgrades.InputTruckConfig!),
        new("output fleet", s => s.Open<WindowOutputDelivery>(), (s, _) => s.Upgrades.OutputTruckConfig!),
        new("warehouse", s => s.OpenWarehouse(s.RoomStore), (s, _) => s.RoomStore.Config),
        new("machine", s =>
        {
            var window = s.Open<WindowMachine>();
            window.Init(s.Plant.Build(s.Plant.MakesP));
            return window;
        }, (_, w) => ((WindowMachine)w).TargetMachine!.Config),
    ];

    public static TheoryData<Case> Cases => new(_cases);

    /// <summary>
    /// Needs a label of plain digits; a unit or a decimal part would make the parse throw.
    /// </summary>
    private static long ShownPrice(UpgradeWindowBase w) => long.Parse(Text(w, "PriceText"));

    /// <summary>
    /// Takes the first label of that name below the window and throws when there is none.
    /// UpgradeValuesTests uses it too.
    /// </summary>
    internal static string Text(WindowBase w, string name) =>
        w.SceneObject.GetComponentsInChildren<UiText>().First(t => t.Name == name).Text;

    private static Rgba ButtonColour(UpgradeWindowBase w) => w.UpgradeButton!.TargetGraphic!.Color;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Money_exactly_equal_to_the_price_shown_buys_the_level_leaves_nothing_and_dims_the_button(Case c)
    {
        using var s = new UpgradeScene();
        var window = c.Open(s);
        var record = c.Record(s, window);
        var price = ShownPrice(window);
        // With a price of 0 the purchase would prove nothing about the money.
        Assert.True(price > 0);
        // The record is typed as ConfigBase, so Price is looked up by name on its actual type.
        Assert.Equal(price, record.GetType().GetProperty("Price")!.GetValue(record));
        // The exact price is the boundary: an affordability check using "greater than" would fail
        // here.
        UpgradeScene.Money.Amount = price;
        Assert.Equal(GameHelper.Instance!.NormalButtonColor, ButtonColour(window));

        window.OnUpgradePress();

        Assert.Equal(0, UpgradeScene.Money.Amount);
        Assert.Equal(2, record.Level);
        Assert.Equal("2", Text(window, "Level"));
        // The price must rise with the level, for example from 20 to 40 for workers; with no money
        // left, the button dims.
        Assert.True(ShownPrice(window) > price);
        Assert.Equal(GameHelper.Instance.DisableButtonColor, ButtonColour(window));
        Assert.Equal(0, s.PopupCount);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Too_little_money_shows_the_need_more_money_popup_and_changes_nothing(Case c)
    {
        using var s = new UpgradeScene();
        var window = c.Open(s);
        var record = c.Record(s, window);
        var price = ShownPrice(window);
        // Half a unit short, such as 19.5 against 20, so a check that rounds the amount up would
        // be caught.
        UpgradeScene.Money.Amount = price - 0.5;
        var exp = UpgradeScene.Exp;

        window.OnUpgradePress();

        Assert.Equal(price - 0.5, UpgradeScene.Money.Amount);
        Assert.Equal((1L, price), (record.Level, ShownPrice(window)));
        Assert.Equal(exp, UpgradeScene.Exp);
        Assert.Equal(["Not enough money"], s.PopupTexts);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_button_colour_follows_the_money_while_the_window_is_open_and_nothing_else_changes(Case c)
    {
        using var s = new UpgradeScene();
        var window = c.Open(s);
        var price = ShownPrice(window);
        var helper = GameHelper.Instance!;
        // ToList reads the texts now. A lazy query would run only at the comparison below and find
        // the later texts on both sides.
        var texts = window.SceneObject.GetComponentsInChildren<UiText>().Select(t => t.Text).ToList();
        Assert.Equal(helper.DisableButtonColor, ButtonColour(window));

        UpgradeScene.Money.Amount = price;
        Assert.Equal(helper.NormalButtonColor, ButtonColour(window));
        UpgradeScene.Money.Amount = price - 1;
        Assert.Equal(helper.DisableButtonColor, ButtonColour(window));
        Assert.Equal(texts, window.SceneObject.GetComponentsInChildren<UiText>().Select(t => t.Text));

        // A deactivated window stops following the money and picks it up again when active.
        window.SceneObject.SetActive(false);
        // The money now covers the price, yet the colour must stay as it was because the window is
        // inactive.
        UpgradeScene.Money.Amount = price;
        Assert.Equal(helper.DisableButtonColor, ButtonColour(window));
        window.SceneObject.SetActive(true);
        // The colour is checked only after a fresh change of money, so the test does not demand
        // that activation alone refreshes it.
        UpgradeScene.Money.Amount = price + 1;
        Assert.Equal(helper.NormalButtonColor, ButtonColour(window));
    }

    [Fact]
    public void The_machine_window_shows_and_charges_the_price_formula_at_the_machines_level()
    {
        using var s = new UpgradeScene();
        var machine = s.Plant.Build(s.Plant.MakesP);
        // A record stored before the price formula changed: 10 × lvl then, 25 × lvl now.
        s.Plant.MakesP.Price = new("25 * lvl");
        var window = s.Open<WindowMachine>();
        window.Init(machine);
        Assert.Equal(10, machine.Config.Price);
        Assert.Equal(25, ShownPrice(window));

        // 30 tells the two prices apart: charging 25 leaves 5, charging the stored 10 would leave
        // 20. At level 2 the formula gives 25 × 2 = 50.
        UpgradeScene.Money.Amount = 30;
        window.UpgradePress();

        Assert.Equal(5, UpgradeScene.Money.Amount);
        Assert.Equal((2L, 50L), (machine.Config.Level, ShownPrice(window)));
    }
}
