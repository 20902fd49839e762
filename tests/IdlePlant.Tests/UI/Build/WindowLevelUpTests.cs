using IdlePlant.Data;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Build;

/// <summary>What the level-up window announces: the first machine of the catalog that the new level unlocks,
/// or the infinity look when none does. (Its spending of experience is tested with the upgrade controller.)</summary>
public class WindowLevelUpTests
{
    [Theory]
    [InlineData(2, false, "makesQ", false)]
    [InlineData(2, true, "makesP", false)]
    [InlineData(5, false, null, false)]
    [InlineData(2, false, "makesQ", true)]
    [InlineData(5, false, null, true)]
    public void The_new_level_announces_its_first_unlocked_machine_or_the_infinity_look(long level, bool bothAtTwo, string? machine,
        bool headless)
    {
        using var f = new BuildWindowFixture();
        f.Plant.MakesQ.Icon = "machine/q";
        if (bothAtTwo) f.Plant.MakesP.UnlockLevel = 2;

        f.World.Headless = headless;
        var window = f.Plant.Ui.OpenWindow<WindowLevelUp>();
        var config = new PlayerConfig { Level = level };
        window.Init(config);
        if (headless)
        {
            // Built once drawn, for the level it opened with, though the player has stepped on meanwhile.
            Assert.Null(window.levelText);
            Assert.Equal(machine, window.UnlockedMachine?.Id);
            f.World.Step(1);
            config.Level++;
            Assert.Null(window.levelText);
            f.World.Headless = false;
            f.World.Frame(1f / 60);
        }

        Assert.Equal($"Level {level}", window.levelText!.Text);
        Assert.Equal(machine, window.UnlockedMachine?.Id);
        var panel = window.newMashineIcon!.SceneObject.Parent!;
        Assert.Equal((machine is not null, machine is null), (panel.ActiveSelf, window.infinityLogo!.ActiveSelf));
        if (machine is null)
        {
            Assert.Equal("<#F2B233>Every machine is yours. Keep growing the plant!</color>", window.descriptionText!.Text);
            Assert.Equal("Keep going", window.buttonText!.Text);
        }
        else
        {
            Assert.Equal($"New machine: <#F2B233>{machine}</color>", window.descriptionText!.Text);
            Assert.Equal(bothAtTwo ? "machine/p" : "machine/q", window.newMashineIcon.Sprite);
            Assert.Equal("Great!", window.buttonText!.Text);
        }
    }
}
