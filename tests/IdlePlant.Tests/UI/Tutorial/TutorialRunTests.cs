using CurrencySystem;
using IdlePlant.Persistence;
using IdlePlant.Tests.Persistence;
using IdlePlant.UI;
using IdlePlant.UI.Tutorial;
using Xunit.Abstractions;
using static IdlePlant.Tests.Support.Steps;

namespace IdlePlant.Tests.UI.Tutorial;

/// <summary>A new game played through the whole tutorial by a player who uses only the buttons and taps.</summary>
public class TutorialRunTests(ITestOutputHelper output)
{
    /// <summary>The HUD groups shown, as letters: Level, Money, Workers, lOaders, Input, Output (sales).</summary>
    internal static string Views(WindowGame hud)
    {
        var s = "";
        if (hud.LevelView!.ActiveSelf) s += "L";
        if (hud.MoneyView!.ActiveSelf) s += "M";
        if (hud.WorkerView!.ActiveSelf) s += "W";
        if (hud.LoaderView!.ActiveSelf) s += "O";
        if (hud.InputDeliveryView!.ActiveSelf) s += "I";
        if (hud.OutputDeliveryView!.ActiveSelf) s += "S";
        return s;
    }

    /// <summary>Gates as letters: place 0 buildable, another place buildable, rooms for sale, warehouse
    /// window, machine window.</summary>
    internal static string Gates(TutorialSystem t) =>
        (t.CanBuild(0) ? "0" : "-") + (t.CanBuild(11) ? "B" : "-") + (t.CanUnlockBuilding() ? "R" : "-")
        + (t.CanOpenWarehouseWindow() ? "W" : "-") + (t.CanUpgradeMachine() ? "M" : "-");

    // Step: HUD groups and gates a frame after the step starts.
    private static readonly Dictionary<int, (string Views, string Gates)> _expected = new()
    {
        [1] = ("", "-----"), [2] = ("", "-----"), [3] = ("M", "-----"), [4] = ("MI", "-----"),
        [5] = ("MOI", "-----"), [6] = ("MOI", "-----"), [7] = ("MOI", "0----"), [8] = ("MWOI", "-----"),
        [9] = ("MWOI", "-----"), [10] = ("MWOI", "---W-"), [11] = ("MWOI", "0BRWM"), [12] = ("MWOIS", "0BRWM"),
        [13] = ("MWOIS", "0BRWM"), [14] = ("LMWOIS", "0BRWM"), [15] = ("LMWOIS", "0BRWM"),
    };

    [Fact]
    public void A_new_player_goes_through_all_fifteen_steps_in_order_with_the_gates_of_each()
    {
        using var f = new SavedGameFixture();
        var scene = f.Start();
        var world = scene.World;
        var tutorial = TutorialSystem.Instance!;
        var player = new TutorialPlayer(world);
        var money = CurrencyController.Instance.MainAccount;
        var start = scene.Map.UpgradeController!.PlayerData.StartMoney;
        Assert.Equal(0, money.Amount);

        var seen = new List<int>();
        var times = new Dictionary<int, double>();
        var last = 0;
        void Watch()
        {
            player.Act();
            var step = f.Store.GetInt(PreferenceKeys.TUTORIAL, 0);
            if (step == last) return;
            last = step;
            seen.Add(step);
            times[step] = world.Time.Time;
            Assert.Equal(_expected[step], (Views(tutorial.gameWindow!), Gates(tutorial)));
            if (step == 3) Assert.Equal(start, money.Amount);
            if (step is >= 5 and <= 10)
            {
                // Its work done, the input trucks' button opens nothing until the player is let loose.
                var before = world.FindAll<WindowInputDelivery>().Count;
                tutorial.gameWindow!.OnPressInputDelivery();
                Assert.Equal(before, world.FindAll<WindowInputDelivery>().Count);
            }
        }
        try
        {
            StepUntil(world, () => tutorial.IsTutorialFinished, 900, () => $"stuck at step {last}, last action: {player.LastAction}", eachFrame: Watch);
        }
        finally
        {
            output.WriteLine(string.Join(", ", times.Select(t => $"step {t.Key} at {t.Value:F0} s")));
        }
        Assert.Equal(Enumerable.Range(1, 15), seen);
        Assert.DoesNotContain(world.FindAll<WindowTutorial>(), d => !d.IsClosing);
        Assert.Equal("LMWOIS", Views(tutorial.gameWindow!));
        Assert.Empty(f.Errors);
        output.WriteLine($"finished after {world.Time.Time:F0} s of play");
    }
}
