/*
 * Drives the upgrade windows through a fresh UpgradeScene per test case, disposed when the case
 * ends. Each test opens a window, presses its buttons through the handlers, then checks the
 * outcome in the scene's world, the stored preferences or the money balance. Prefs.Store and
 * UpgradeScene.Money are reached statically, so tests set the values they depend on after creating
 * the scene.
 */
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Upgrades;

/// <summary>The rate question after a visit to the sales fleet, and deleting a machine from its window.</summary>
public sealed class WindowLifecycleTests
{
    /// <summary>
    /// What counts is the whole-number quotient by fifteen: 28 to 31 goes from 1 to 2 and asks,
    /// while 15 to 29 stays at 1. The 14 to 15 case with rated at 1 stays silent despite crossing.
    /// </summary>
    [Theory]
    [InlineData(14, 15, 0, true)]
    [InlineData(15, 16, 0, false)]
    [InlineData(15, 29, 0, false)]
    [InlineData(28, 31, 0, true)]
    [InlineData(14, 15, 1, false)]
    public void Closing_the_sales_fleet_window_asks_for_a_rating_when_the_visit_crossed_a_multiple_of_fifteen(long from,
        long to, int rated, bool asks)
    {
        using var s = new UpgradeScene();
        Prefs.Store.SetInt(PreferenceKeys.GAME_RATED, rated);
        var fleet = s.Upgrades.OutputTruckConfig!;
        fleet.Level = from;
        // The loop below ends only once the level reaches its target, so the balance must cover
        // every press.
        UpgradeScene.Money.Amount = 1e9;
        var window = s.Open<WindowOutputDelivery>();
        while (fleet.Level < to) window.OnUpgradePress();

        window.Close();
        // Escape after the cross must not ask twice.
        window.Close();

        Assert.Equal(asks ? 1 : 0, s.World.FindAll<WindowRate>().Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_answer_of_the_rate_window_is_final(bool rate)
    {
        using var s = new UpgradeScene();
        var window = s.Open<WindowRate>();
        if (rate) window.OnRateUsButton();
        else window.BadReviewGetOut();
        // The fallback of 0 makes an unwritten key fail here.
        Assert.Equal(1, Prefs.Store.GetInt(PreferenceKeys.GAME_RATED, 0));
        Assert.True(window.IsClosing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_machine_window_closes_once_its_machine_is_deleted_and_stays_when_the_player_keeps_it(bool delete)
    {
        using var s = new UpgradeScene();
        var machine = s.Plant.Build(s.Plant.MakesP);
        var window = s.Open<WindowMachine>();
        window.Init(machine);

        window.DeleteButton!.Click();
        // Single also fails the test unless exactly one confirmation opened.
        var confirm = s.World.FindAll<WindowMachineDeleteConfirm>().Single();
        (delete ? confirm.DeleteButton : confirm.CancelButton)!.Click();
        s.World.Step(0.5f, 60);

        Assert.Equal(delete, window.IsDestroyed);
        Assert.Equal(delete, machine.IsDestroyed);
        Assert.Equal(delete ? 0 : 1, s.Plant.Room.RoomMashines.Count);
    }

    [Fact]
    public void A_machine_window_opened_without_a_machine_shows_nothing_and_buys_nothing()
    {
        using var s = new UpgradeScene();
        var window = s.Open<WindowMachine>();
        window.Init(null);
        // A non-zero balance lets an unwanted purchase show up as a change.
        UpgradeScene.Money.Amount = 100;
        window.UpgradePress();
        window.DeletePress();
        Assert.Equal(100, UpgradeScene.Money.Amount);
        Assert.Empty(s.World.FindAll<WindowMachineDeleteConfirm>());
    }
}
