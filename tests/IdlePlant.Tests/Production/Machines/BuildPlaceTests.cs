/*
 * Checks what a tap on a build place leads to: the selection window when the place is empty, the
 * machine's own window when it is occupied, and nothing while the room is locked. Each test builds
 * a MachineFixture, taps directly and then searches the world for the windows that were opened.
 * The last test covers HideLocked, whose object follows the room's lock rather than a tap.
 */
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Tests.Production.Machines;

/// <summary>Taps on build places and the visibility of objects that follow their room's lock.</summary>
public class BuildPlaceTests
{
    [Fact]
    public void A_tap_on_an_empty_place_opens_the_selection_window_with_every_machine_and_the_place()
    {
        using var f = new MachineFixture();
        var place = f.Room.Places[1];

        place.OnTap();

        var window = Assert.Single(f.World.FindAll<WindowSelectBuild>());
        // The comparison is ordered, so the machines must come in catalogue order as well as be
        // complete.
        Assert.Equal([f.MakesP, f.MakesQ], window.Machines);
        Assert.Same(place, window.Place);
        Assert.Empty(f.World.FindAll<WindowMachine>());
    }

    [Fact]
    public void A_tap_on_an_occupied_place_opens_the_machines_window_and_never_the_selection()
    {
        using var f = new MachineFixture();
        var machine = f.Build(f.MakesP);

        f.Room.Places[0].OnTap();

        Assert.Empty(f.World.FindAll<WindowSelectBuild>());
        Assert.Same(machine, Assert.Single(f.World.FindAll<WindowMachine>()).TargetMachine);
    }

    [Fact]
    public void A_tap_on_a_place_of_a_locked_room_does_nothing()
    {
        using var f = new MachineFixture();
        f.Build(f.MakesP);
        // The room is locked only after building, so one occupied and one empty place are both
        // tapped.
        f.Room.Unlocked = false;

        f.Room.Places[0].OnTap();
        f.Room.Places[1].OnTap();

        Assert.Empty(f.World.FindAll<WindowSelectBuild>());
        Assert.Empty(f.World.FindAll<WindowMachine>());
    }

    [Fact]
    public void After_a_deletion_the_marker_shows_again_and_the_next_tap_opens_the_selection_window()
    {
        using var f = new MachineFixture();
        var machine = f.Build(f.MakesP);
        var place = f.Room.Places[0];
        Assert.False(place.PlaceGeo!.ActiveSelf);

        machine.OnDeletePress();
        // The machine counts as gone at once, before the end of the frame removes it.
        Assert.Null(place.CurrentMachine);
        // The frame lets the pending removal finish before the place is tapped again.
        f.World.Frame(1 / 60f);
        place.OnTap();

        Assert.True(place.PlaceGeo.ActiveSelf);
        Assert.Single(f.World.FindAll<WindowSelectBuild>());
    }

    [Fact]
    public void A_tap_on_the_machine_or_either_of_its_stores_opens_the_machines_window()
    {
        using var f = new MachineFixture();
        var machine = f.Build(f.MakesP);

        machine.OnTap();
        machine.LoadWarehouse!.OnTap();
        machine.UnLoadWarehouse!.OnTap();

        // Each of the three taps opens a window of its own, hence three windows for one machine.
        Assert.All(f.World.FindAll<WindowMachine>(), w => Assert.Same(machine, w.TargetMachine));
        Assert.Equal(3, f.World.FindAll<WindowMachine>().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_that_hides_while_its_room_is_locked_follows_the_room(bool authored)
    {
        using var f = new MachineFixture();
        f.Room.Unlocked = false;
        var sign = f.World.Build(() =>
        {
            var o = f.World.CreateObject("Sign", f.Room.SceneObject);
            var hide = o.AddComponent<HideLocked>();
            // When authored is false the field stays unset, and the parent given to CreateObject
            // is the sign's only link to the room.
            if (authored) hide.RoomController = f.Room;
            return o;
        });
        Assert.False(sign.ActiveSelf);

        f.Room.Unlocked = true;
        f.Room.OnUnlockRoom();

        Assert.True(sign.ActiveSelf);
    }
}
