/*
 * Checks the places outside the tutorial that ask it for permission or pace: warehouse popups, the
 * machine window, input trucks and the opening camera flight. Each test starts a saved game from a
 * prepared store, either finished or stopped at a given step, and then uses the feature directly.
 */
using IdlePlant.Cameras;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Persistence;
using IdlePlant.UI;
using static IdlePlant.UI.WindowPopup;

namespace IdlePlant.Tests.UI.Tutorial;

/// <summary>What other parts of the game do differently while the tutorial runs.</summary>
public class TutorialBranchTests
{
    private static (SavedGameFixture F, GameScene Scene) Start(MemoryPreferences store)
    {
        var f = new SavedGameFixture(store);
        return (f, f.Start());
    }

    /// <summary>
    /// With finished set the step number is not used, as the store then comes from Finished; the 11
    /// only fills the column. ShowMessage returns null when the popup is held back.
    /// </summary>
    [Theory]
    [InlineData(13, false, false)]
    [InlineData(14, false, true)]
    [InlineData(11, true, true)]
    public void A_full_warehouse_is_announced_only_from_step_14_or_once_finished(int step, bool finished, bool shown)
    {
        var (f, _) = Start(finished ? TutorialStores.Finished() : TutorialStores.AtStep(step));
        using var _ = f;
        Assert.Equal(shown, WindowPopup.Instance!.ShowMessage(PopupVariant.WarehouseFull, []) is not null);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_machine_window_offers_deletion_only_once_the_tutorial_is_finished(bool finished, bool delete)
    {
        // Step 11 already lets the machine window open, so the unfinished case tests the delete
        // button and not a refused window.
        var (f, scene) = Start(finished ? TutorialStores.Finished() : TutorialStores.AtStep(11));
        using var _ = f;
        var place = scene.Map.Rooms[0].Places[0];
        // Puts the machine in place directly, without going through the build window.
        place.OnSelectMachine(DataController.Instance.GetDatas<MachineData>().First(), null);
        place.CurrentMachine!.OnPress();
        var window = Assert.Single(scene.World.FindAll<WindowMachine>());
        Assert.Equal(delete, window.DeleteButton!.SceneObject.ActiveSelf);
    }

    [Theory]
    // During the tutorial raw materials come every 20 s whatever the fleet's level; afterwards at the fleet's pace.
    [InlineData(false, 19, false)]
    [InlineData(false, 21, true)]
    [InlineData(true, 21, false)]
    public void Input_trucks_keep_the_tutorial_cadence_until_it_is_finished(bool finished, double seconds, bool sent)
    {
        var (f, scene) = Start(finished ? TutorialStores.Finished() : TutorialStores.AtStep(11));
        using var _ = f;
        var place = scene.Map.Rooms[0].Places[0];
        place.OnSelectMachine(DataController.Instance.GetDatas<MachineData>().First(), null);
        var input = scene.Map.InputDelivery!;
        // A truck has just been sent; the next is timed from it.
        scene.World.Frame(1f / 30);
        // Restarts the delivery clock at the present moment, so the seconds stepped next are the
        // whole wait. 19 and 21 lie one second either side of the tutorial's 20, and any later
        // delivery moves LastDeliveryTime past this value.
        var last = input.LastDeliveryTime = scene.World.Time.Time;
        scene.World.Step(seconds, 30);
        Assert.Equal(sent, input.LastDeliveryTime > last);
    }

    [Fact]
    public void Step_1_flies_the_camera_in_from_far_out_to_where_the_map_puts_it()
    {
        var (f, scene) = Start(new MemoryPreferences());
        using var _ = f;
        var camera = CameraController.Instace!.GameCamera!.Transform;
        var authored = MapLayout.Load(Path.Combine(AppContext.BaseDirectory, "content", GameSetup.MAP_FILE)).Camera.Position;
        // The height is compared with the map file's own camera position, so editing the map does
        // not break the test. Four seconds later the flight must be over and step 2 stored.
        Assert.True(camera.Position.Y > authored.Y + 100, $"starts out at {camera.Position.Y}");
        scene.World.Step(4, 30);
        Assert.Equal(authored.Y, camera.Position.Y, 2);
        Assert.Equal(2, f.Store.GetInt(PreferenceKeys.TUTORIAL));
    }
}
