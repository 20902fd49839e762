/*
 * Checks the confirmation asked before a machine is deleted. Open builds a machine, opens the
 * window on it and collects the answers the window gives to its callback. The tests then leave by
 * each button or by Escape, and compare the answers with what became of the machine, its place and
 * the analytics events.
 */
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Build;

/// <summary>The delete confirmation: what it shows, and the answer and fate of the machine for each way out.</summary>
public class WindowMachineDeleteConfirmTests
{
    private static (WindowMachineDeleteConfirm Window, MachineController Machine, List<bool> Answers) Open(BuildWindowFixture f)
    {
        // The level is set before Init, so the window has 7 to show when it is filled.
        var machine = f.Plant.Build(f.Plant.MakesQ);
        machine.Config.Level = 7;
        // A list rather than a flag, so that a second answer shows up as an extra element.
        var answers = new List<bool>();
        var window = f.Plant.Ui.OpenWindow<WindowMachineDeleteConfirm>();
        window.Init(machine, answers.Add);
        return (window, machine, answers);
    }

    [Fact]
    public void It_shows_the_machine_s_icon_its_name_and_its_level()
    {
        using var f = new BuildWindowFixture();
        f.Plant.MakesQ.Icon = "machine/q";
        var (window, _, _) = Open(f);
        Assert.Equal(("machine/q", "makesQ", "Level 7"), (window.Icon!.Sprite, window.MachineName!.Text, window.Level!.Text));
    }

    [Theory]
    [InlineData("delete", true)]
    [InlineData("cancel", false)]
    [InlineData("cross", false)]
    [InlineData("escape", false)]
    public void Only_delete_answers_yes_and_removes_the_machine(string way, bool yes)
    {
        using var f = new BuildWindowFixture();
        var (window, machine, answers) = Open(f);

        switch (way)
        {
            case "delete": window.DeleteButton!.Click(); break;
            case "cancel": window.CancelButton!.Click(); break;
            case "cross": window.CrossButton!.Click(); break;
            default:
                // The key is held for one frame so the UI can see it, then the shared input state
                // is cleared so that later frames do not read Escape again.
                Input.SetKey(KeyCode.Escape, true);
                f.World.Frame(1 / 60f);
                Input.Reset();
                break;
        }
        Assert.Equal([yes], answers);
        Assert.True(window.IsClosing);
        // Any further press is on a fading window and changes nothing.
        window.DeleteButton!.Click();
        window.CancelButton!.Click();
        // Half a second lets the fade end, after which the window object itself must be gone.
        f.World.Step(0.5);

        Assert.Equal([yes], answers);
        Assert.False(window.Exists());
        Assert.Equal(!yes, machine.Exists());
        // Deleting must also take the machine off the room's list and show the empty place's
        // geometry again; the other ways out leave both as they were.
        Assert.Equal(yes ? 0 : 1, f.Plant.Room.RoomMashines.Count);
        Assert.Equal(yes, f.Place.PlaceGeo!.ActiveSelf);
        Assert.Equal(yes ? ["event MachineDestroyed Name=makesQ:String"] : [], f.Events);
    }
}
