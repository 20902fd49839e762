/*
 * Maps a window's name to the call that brings it up. HUD names go to press methods on
 * `WindowGame.Instance`, while map names search the world for the first object that fits and tap
 * it through its handler. The result is false for an unknown name or when no object on the map
 * fits.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Desktop;

/// <summary>Opens one window the way a player's press would, for screenshots of every window
/// (<c>--open NAME</c>): the HUD's buttons, or a tap on the first fitting thing on the map.</summary>
internal static class WindowOpener
{
    public const string NAMES = "workers, loaders, supplies, sales, settings, machine, delete, warehouse, build, room";

    public static bool Open(World world, string name)
    {
        var hud = WindowGame.Instance;
        switch (name)
        {
            case "workers": hud?.OnPressWorker(); break;
            case "loaders": hud?.OnPressLoader(); break;
            case "supplies": hud?.OnPressInputDelivery(); break;
            case "sales": hud?.OnPressOutputDelivery(); break;
            case "settings": hud?.OnSettingsPress(); break;
            case "machine" or "delete":
                if (world.FindAll<MachineController>().FirstOrDefault() is not { } machine) return false;
                ((ITapHandler)machine).OnTap();
                // The tap has to come first: the delete press goes to the last `WindowMachine`
                // found in the world after it.
                if (name == "delete") world.FindAll<WindowMachine>().LastOrDefault()?.DeletePress();
                break;
            case "warehouse":
                // A warehouse with no room above it fails the pattern just as one in a locked room
                // does, so both are passed over.
                if (world.FindAll<IdlePlant.Logistics.Storage.WarehouseController>().FirstOrDefault(w => w.SceneObject.GetComponentInParent<RoomController>() is { Unlocked: true }) is not { } store) return false;
                ((ITapHandler)store).OnTap();
                break;
            case "build":
                if (world.FindAll<RoomBuildPlace>().FirstOrDefault(p => p.Room is { Unlocked: true } && p.CurrentMachine is null) is not { } place) return false;
                ((ITapHandler)place).OnTap();
                break;
            case "room":
                // Here the room must still be locked; once all are unlocked, the answer is false.
                if (world.FindAll<RoomController>().FirstOrDefault(r => !r.Unlocked) is not { } room) return false;
                room.OnTap();
                break;
            default:
                return false;
        }
        return true;
    }
}
