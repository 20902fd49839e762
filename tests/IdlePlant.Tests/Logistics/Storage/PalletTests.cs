/*
 * Exercises PalletController through the factory of a StorageFixture. Adding and removing change
 * the item count at once, and the models, the icon and the pallet's own life follow from that
 * count. Removal of objects is finished by a world frame, so tests run one before they check that
 * a pallet or icon is gone. A headless world skips the visuals, and the first frame after Headless
 * is cleared builds them from the count of that moment. The last test covers pallets that ran
 * empty while headless and are handed out again.
 */
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.UI;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>Pallets: room, removal, self-removal, item models on their spots and the count icon.</summary>
public class PalletTests
{
    private static PalletController Pallet(StorageFixture f, long count, long capacity, Action? onPress = null)
    {
        var place = f.World.CreateObject("Place");
        return f.Factory.CreatePallet(new ItemCount(f.X, count), place.Transform, capacity, onPress);
    }

    [Fact]
    public void A_pallet_has_room_only_for_its_own_kind()
    {
        using var f = new StorageFixture();
        var pallet = Pallet(f, 6, 10);
        // Room is capacity less count, 10 - 6 = 4, whatever amount the request names: it asks
        // about 1 and still gets 4.
        Assert.Equal(4, pallet.HavePlace(new ItemCount(f.X, 1)));
        // A second ItemData with the same Id is the same kind, so kinds must not be compared by
        // reference.
        Assert.Equal(4, pallet.HavePlace(new ItemCount(new ItemData { Id = "x" }, 1)));
        Assert.Equal(0, pallet.HavePlace(new ItemCount(f.Y, 1)));
    }

    [Fact]
    public void Taking_more_than_it_holds_reports_the_rest_and_removes_the_pallet_once()
    {
        using var f = new StorageFixture();
        var pallet = Pallet(f, 6, 10);
        var emptied = 0;
        pallet.OnDestroyPallet += p => { emptied++; Assert.Same(pallet, p); };
        var asked = new ItemCount(f.X, 9);
        // The pallet gives its 6 and returns the untaken rest, 9 - 6 = 3. It writes that rest into
        // the caller's record too, so a request cannot be reused as if unchanged.
        Assert.Equal(3, pallet.RemoveItem(asked));
        Assert.Equal(3, asked.Count);
        Assert.Null(pallet.GetItem());
        Assert.Equal(0, pallet.Items.Count);

        // No frame has run, so the emptied pallet can still be called. It must hand back the whole
        // request and not raise OnDestroyPallet again.
        Assert.Equal(2, pallet.RemoveItem(new ItemCount(f.X, 2)));
        Assert.Equal(1, emptied);
        f.World.Frame(1f / 60);
        Assert.False(pallet.Exists());
    }

    [Fact]
    public void Models_fill_the_spots_and_follow_the_count_once_it_is_below_the_spots()
    {
        using var f = new StorageFixture();
        var pallet = Pallet(f, 16, 20);
        var spots = pallet.ItemPoints.Count;
        Assert.Equal(PalletTemplate.COLUMNS * PalletTemplate.ROWS * PalletTemplate.LAYERS, spots);
        Assert.Equal(spots, pallet.ModelCount);
        var first = pallet.ItemPoints[0].SceneObject.Children.Single();
        Assert.Equal(StorageFixture.MODEL_X, first.Name);
        // The fixture's model template sits at 0.1 above its parent; putting it on a spot must
        // keep that offset. The 4 is the number of decimals compared.
        Assert.Equal(0.1f, first.Transform.LocalPosition.Y, 4);

        // 16 -> 11: one model per item below the spots.
        pallet.RemoveItem(new ItemCount(f.X, 5));
        Assert.Equal((11L, spots - 1), (pallet.Items.Count, pallet.ModelCount));
        pallet.RemoveItem(new ItemCount(f.X, 1));
        pallet.RemoveItem(new ItemCount(f.X, 1));
        // ModelCount was right above without a frame, but the frame is run before looking at the
        // spots' children, so that removed model objects are gone from them.
        f.World.Frame(1f / 60);
        Assert.Equal(spots - 3, pallet.ModelCount);
        // Spots empty from the end: 16 - 7 = 9 items leave the last three of 12 bare, and the
        // fourth from the end still holds its model.
        Assert.Empty(pallet.ItemPoints[^1].SceneObject.Children);
        Assert.Empty(pallet.ItemPoints[^3].SceneObject.Children);
        Assert.Single(pallet.ItemPoints[^4].SceneObject.Children);

        pallet.AddItem(new ItemCount(f.X, 2));
        // 9 + 2 = 11, so the freed spots fill again in order and only the last stays bare.
        Assert.Equal(spots - 1, pallet.ModelCount);
        Assert.Empty(pallet.ItemPoints[^1].SceneObject.Children);
    }

    [Theory]
    [InlineData(15, 8)]   // a loader's trip of 8 from a full pallet
    [InlineData(12, 12)]
    [InlineData(20, 19)]
    [InlineData(5, 3)]
    public void The_models_match_the_count_after_any_take(long count, long take)
    {
        using var f = new StorageFixture();
        var pallet = Pallet(f, count, 40);
        pallet.RemoveItem(new ItemCount(f.X, take));
        Assert.Equal(Math.Min(count - take, pallet.ItemPoints.Count), pallet.ModelCount);
        // No frame runs in between, so even a pallet taken to 0 (12 of 12) accepts these 6 and
        // shows 6 models. With 15 - 8 + 6 = 13 the models stop at the 12 spots.
        pallet.AddItem(new ItemCount(f.X, 6));
        Assert.Equal(Math.Min(count - take + 6, pallet.ItemPoints.Count), pallet.ModelCount);
    }

    [Fact]
    public void Headless_a_pallet_makes_no_models_and_makes_those_of_its_count_once_drawn_again()
    {
        using var f = new StorageFixture();
        f.World.Headless = true;
        var pallet = Pallet(f, 16, 40);
        var emptied = Pallet(f, 3, 40);
        pallet.RemoveItem(new ItemCount(f.X, 10));
        pallet.AddItem(new ItemCount(f.X, 1));
        emptied.RemoveItem(new ItemCount(f.X, 3));
        f.World.Frame(1f / 60);
        // 16 - 10 + 1 = 7: the count is kept exactly while nothing is drawn.
        Assert.Equal((7L, 0), (pallet.Items.Count, pallet.ModelCount));
        // Nor its deck and spots; the emptied one waits for nothing any more, or a long headless run would
        // keep every pallet that ever ran empty.
        Assert.Empty(pallet.ItemPoints);
        Assert.Empty(pallet.SceneObject.GetComponentsInChildren<Shape>());
        Assert.Null(pallet.SceneObject.GetComponent<Collider>());
        Assert.Equal(1, f.World.Service<DeferredLooks>().Waiting);

        f.World.Headless = false;
        f.World.Frame(1f / 60);
        Assert.Equal(7, pallet.ModelCount);
        Assert.Equal(12, pallet.ItemPoints.Count);
        Assert.NotNull(pallet.SceneObject.GetComponent<Collider>());
        // Parts built late must still come in this order, runners and deck before the spots.
        Assert.Equal(["Runner", "Runner", "Runner", "Deck", "Item Point 1"], pallet.SceneObject.Children.Take(5).Select(c => c.Name));
        Assert.False(emptied.Exists());
        // A pallet whose looks were built late must follow later takes like any other: 7 - 2 = 5.
        pallet.RemoveItem(new ItemCount(f.X, 2));
        Assert.Equal(5, pallet.ModelCount);
    }

    [Fact]
    public void A_huge_add_places_no_more_models_than_spots()
    {
        using var f = new StorageFixture();
        var pallet = Pallet(f, 1, long.MaxValue);
        // The amount is beyond the int range, so it must be capped to the spots before any
        // narrowing or loop over single items.
        pallet.AddItem(new ItemCount(f.X, 1_000_000_000_000));
        Assert.Equal(pallet.ItemPoints.Count, pallet.ModelCount);
    }

    [Fact]
    public void The_icon_shows_the_count_answers_taps_and_goes_with_the_pallet()
    {
        using var f = new StorageFixture();
        f.Open<UpgradeController>();
        f.Open<WindowGame>();
        var presses = 0;
        var pallet = Pallet(f, 4, 10, () => presses++);
        var icon = WindowGame.Instance!.IconOf(pallet)!;
        Assert.Equal(("icon/x", "4"), (icon.Icon!.Sprite, icon.Count!.Text));
        Assert.Same(pallet.SceneObject, icon.Target);
        pallet.AddItem(new ItemCount(f.X, 3));
        Assert.Equal("7", icon.Count!.Text);
        icon.OnIconPress();
        pallet.OnTap();
        // One press came through the icon and one through the pallet; both end in the same
        // callback.
        Assert.Equal(2, presses);
        Assert.NotNull(pallet.SceneObject.GetComponent<Collider>());

        pallet.RemoveItem(new ItemCount(f.X, 7));
        f.World.Frame(1f / 60);
        Assert.False(icon.Exists());
    }

    [Fact]
    public void Headless_pallets_get_their_icons_with_the_count_then_once_drawn_again()
    {
        using var f = new StorageFixture();
        f.Open<UpgradeController>();
        f.Open<WindowGame>();
        f.World.Headless = true;
        var kept = Pallet(f, 4, 10);
        var gone = Pallet(f, 2, 10);
        var later = Pallet(f, 7, 10);
        // Three fates before drawing: one pallet changes its count, one runs empty and one is left
        // alone. Only the first and the last may get an icon, hence 2 below.
        kept.AddItem(new ItemCount(f.X, 3));
        gone.RemoveItem(new ItemCount(f.X, 2));
        f.World.Frame(1f / 60);
        Assert.Empty(f.World.FindAll<MapIconElement>());

        f.World.Headless = false;
        f.World.Frame(1f / 60);
        Assert.Equal(2, f.World.FindAll<MapIconElement>().Count());
        var icon = WindowGame.Instance!.IconOf(kept)!;
        // The text is the count at drawing time, 4 + 3, not the 4 it was created with.
        Assert.Equal("7", icon.Count!.Text);
        kept.AddItem(new ItemCount(f.X, 1));
        Assert.Equal("8", icon.Count!.Text);
        // Each icon stands on its pallet's model as one made while drawn does, whichever pallet came first.
        var drawn = WindowGame.Instance.IconOf(Pallet(f, 7, 10))!;
        Assert.Equal((drawn.Lift, drawn.Lift), (icon.Lift, WindowGame.Instance.IconOf(later)!.Lift));
    }

    [Fact]
    [LogsErrors("is not registered")]
    public void Without_a_hud_a_pallet_has_no_icon_and_a_missing_model_is_logged_once()
    {
        using var f = new StorageFixture();
        var place = f.World.CreateObject("Place");
        var odd = new ItemData { Id = "odd", Model = "test/none" };
        var pallet = f.Factory.CreatePallet(new ItemCount(odd, 3), place.Transform, 10, null);
        // Creation and this add both need the unregistered model, yet only one error may be
        // logged. The count still goes on to 3 + 2 = 5, as stock does not depend on models.
        pallet.AddItem(new ItemCount(odd, 2));
        Assert.Empty(f.World.FindAll<MapIconElement>());
        Assert.Equal(0, pallet.ModelCount);
        Assert.Equal(5, pallet.Items.Count);
        Assert.Single(f.Errors);
    }

    [Fact]
    public void A_pallet_that_ran_empty_headless_comes_back_as_a_new_pallet_with_nothing_of_its_last_life()
    {
        using var f = new StorageFixture();
        f.Open<UpgradeController>();
        f.Open<WindowGame>();
        f.World.Headless = true;
        // The tap callback fails the test, so a reused pallet that kept its old callback is caught
        // when it is tapped.
        var old = Enumerable.Range(0, 40).Select(_ => Pallet(f, 5, 10, () => Assert.Fail("the last life's tap"))).ToList();
        var emptiedOld = 0;
        foreach (var p in old)
        {
            p.OnDestroyPallet += _ => emptiedOld++;
            p.RemoveItem(new ItemCount(f.X, 5));
        }
        var held = new Held<PalletController>(old[^1]);
        f.World.Step(0.1);

        var taps = 0;
        var place = f.World.CreateObject("New Place", new System.Numerics.Vector3(9, 0, 0));
        var again = f.Factory.CreatePallet(new ItemCount(f.Y, 3), place.Transform, 20, () => taps++);
        Assert.Contains(again, old);
        // The holder was made for the pallet's last life, so it must report it gone even if that
        // very object is in use again.
        Assert.False(held.Exists);
        Assert.Equal((f.Y, 3L, 20L, 17L), (again.Items.Item, again.Items.Count, again.PalletCapacity, again.HavePlace(new ItemCount(f.Y, 1))));
        again.RemoveItem(new ItemCount(f.Y, 3));
        // Still 40 after a renewed pallet is emptied: handlers subscribed in an earlier life must
        // not hear of the new one.
        Assert.Equal(40, emptiedOld);
        Assert.True(again.SceneObject.IsDestroying);

        // Drawn again: the renewed pallet gets its deck, models and icon like a new one.
        var shown = f.Factory.CreatePallet(new ItemCount(f.X, 4), place.Transform, 10, () => taps++);
        Assert.Contains(shown, old);
        f.World.Headless = false;
        f.World.Frame(1f / 60);
        Assert.Equal((4, 12), (shown.ModelCount, shown.ItemPoints.Count));
        Assert.Equal("4", WindowGame.Instance!.IconOf(shown)!.Count!.Text);
        Assert.Equal(new System.Numerics.Vector3(9, 0, 0), shown.Transform.Position);
        shown.OnTap();
        Assert.Equal(1, taps);
    }
}
