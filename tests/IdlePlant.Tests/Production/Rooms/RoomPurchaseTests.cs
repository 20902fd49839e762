/*
 * Checks how a locked room is offered and bought, and how its price label follows the room's
 * state. In the tap tests OnTap opens a WindowBuyRoom only for a locked room, and the bool handed
 * to its OnBuy decides whether the room unlocks. The label tests run frames before they look,
 * because a change of camera, lock or anchor is read from the label only after the world has moved
 * on. The last test builds the whole game from the content folder in place of the small fixture.
 */
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Tests.Production.Rooms;

/// <summary>Tapping a locked room offers it; the window's callback unlocks it; the price label follows the lock.</summary>
public class RoomPurchaseTests
{
    [Fact]
    public void A_tap_on_a_locked_room_offers_it_and_the_purchase_unlocks_and_reports_it()
    {
        using var f = new RoomFixture();
        var room = f.Room(2);
        var raised = 0;
        room.OnUnlock += () => raised++;

        room.OnTap();

        var window = Assert.Single(f.World.FindAll<WindowBuyRoom>());
        Assert.Same(room, window.Room);
        Assert.False(room.Unlocked, "opening the window buys nothing");

        window.OnBuy!(false);
        Assert.Equal((false, 0), (room.Unlocked, raised));
        // Only lines starting with "event" count here, since the same list also takes the "add"
        // and "set" lines of user properties.
        Assert.DoesNotContain(f.Analytics.Calls, c => c.StartsWith("event"));

        window.OnBuy(true);
        Assert.Equal((true, 1), (room.Unlocked, raised));
        Assert.False(room.Roof!.ActiveSelf);
        // The recorder writes key=value:type, so this also pins that the room number is sent as an
        // int: a long 2 would read 2:Int64.
        Assert.Equal(["event WorkshopPurchased WorkshopID=2:Int32"], f.Analytics.Calls.Where(c => c.StartsWith("event")));
    }

    [Fact]
    public void A_tap_on_an_unlocked_room_opens_nothing()
    {
        using var f = new RoomFixture();
        f.Room(1).OnTap();
        Assert.Empty(f.World.FindAll<WindowBuyRoom>());
    }

    [Fact]
    public void The_price_label_shows_over_the_locked_room_in_view_and_goes_with_the_lock()
    {
        using var f = new RoomFixture();
        var room = f.Room(2);
        var anchor = f.World.CreateObject("Price", room.SceneObject);
        anchor.Transform.Position = room.Transform.Position + new Vector3(0, 3.6f, 0);
        var price = anchor.AddComponent<RoomPriceLabel>();
        var camera = f.World.CreateObject("Camera");
        camera.Transform.Position = room.Transform.Position + new Vector3(0, 30, -20);
        camera.Transform.LookAt(room.Transform.Position);
        var view = camera.AddComponent<Camera>();

        f.World.Frame(1f / 60);
        Assert.True(price.Shown);
        Assert.Equal("200", price.Label!.Text);
        Assert.Same(f.Ui.SceneObject, price.Label.SceneObject.Parent);
        // The label's centre must lie within half a unit of the anchor's projected point, so the
        // text follows the anchor's place on the screen and not merely the room.
        var at = view.WorldToScreenPoint(anchor.Transform.Position, Screen.Size);
        var box = UiLayout.ScreenRect(price.Label.SceneObject);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2)) < 0.5f,
            $"centre of {box} at {at}");

        // Twice the camera's position less the room's is the room mirrored through the camera, so
        // the view turns exactly away. With the room at the origin and the camera at (0, 30, -20),
        // it looks at (0, 60, -40).
        camera.Transform.LookAt(camera.Transform.Position * 2 - room.Transform.Position);
        f.World.Frame(1f / 60);
        Assert.False(price.Shown, "behind the camera");

        camera.Transform.LookAt(room.Transform.Position);
        f.World.Frame(1f / 60);
        Assert.True(price.Shown);

        // The lock is opened by hand here, without the window, so the label has to go by the
        // room's state and not by a purchase.
        room.Unlocked = true;
        room.OnUnlockRoom();
        f.World.Frame(1f / 60);
        Assert.False(price.Shown, "bought");

        // The text hangs under the UI object, not under the anchor, so removing the anchor does
        // not take it along as a child. Its object is fetched first because the label component
        // goes with the anchor.
        var label = price.Label.SceneObject;
        f.World.DestroyImmediate(anchor);
        f.World.Frame(1f / 60);
        Assert.False(label.Exists(), "the text goes with its anchor");
    }

    [Fact]
    public void The_shipped_map_labels_every_room_with_its_price_and_shows_only_the_locked_ones()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(new World(), new GameStartOptions(content, Path.GetTempPath(), new MemoryPreferences()));
        try
        {
            // A fifth of a second at 60 frames a second gives the labels 12 frames to settle.
            scene.World.Step(0.2, 60);
            static RoomPriceLabel Label(RoomController r) => r.SceneObject.GetComponentInChildren<RoomPriceLabel>()!;
            Assert.All(scene.Map.Rooms, r =>
            {
                Assert.Equal(NumberText.Price(r.Price), Label(r).Text);
                if (r.Unlocked) Assert.False(Label(r).Shown);
            });
            // Locked rooms show their price, except where the point lies under the HUD's bars.
            Assert.Contains(scene.Map.Rooms, r => !r.Unlocked && Label(r).Shown);
        }
        finally
        {
        }
    }
}
