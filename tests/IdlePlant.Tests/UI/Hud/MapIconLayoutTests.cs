/*
 * Checks how map icons are arranged against each other and against the HUD: merged badges, icons
 * kept off the bars, and icons that join the layout late. Icons are created through the HUD for
 * objects placed 10 units ahead of the fixture's camera, then a frame runs the layout before
 * visibility and counts are read. At that depth a 40° view on 1080 pixels gives about 148 pixels
 * per unit, which explains the distances chosen.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Hud;

public sealed class MapIconLayoutTests
{
    /// <summary>
    /// The parent passed as store decides which pallets are counted together, so two pallets merge
    /// only with the same parent and the same sprite.
    /// </summary>
    private static MapIconElement Pallet(HudFixture f, SceneObject store, string sprite, long count, Vector3 at)
    {
        var pallet = f.World.CreateObject("Pallet", store);
        pallet.Transform.Position = at;
        return f.Hud.CreatemapElement(sprite, pallet, count, Vector3.Zero, null);
    }

    [Fact]
    public void Pallets_of_one_store_share_a_badge_with_their_total_and_crowded_icons_give_way()
    {
        using var f = new HudFixture(screenWidth: 1920, screenHeight: 1080);
        f.AddCamera();
        var store = f.World.CreateObject("Store");
        var a = Pallet(f, store, "item/pulp", 3, new Vector3(0, 0, 10));
        var b = Pallet(f, store, "item/pulp", 4, new Vector3(3, 0, 10));
        // 0.05 units from b is about 7 pixels on screen, so the two icons would overlap if b's
        // were drawn.
        var other = Pallet(f, store, "item/glue", 2, new Vector3(3.05f, 0, 10));
        var elsewhere = Pallet(f, f.World.CreateObject("Other store"), "item/pulp", 5, new Vector3(-3, 0, 10));
        f.World.Frame(1f / 60);

        Assert.True(a.Visible && !b.Visible, "one badge for the store's pulp");
        Assert.Equal("7", a.Count!.Text);
        Assert.True(elsewhere.Visible, "another store keeps its own badge");
        Assert.Equal("5", elsewhere.Count!.Text);
        // The glue pallet stands where the hidden pulp pallet stood: it shows, nothing covers it.
        Assert.True(other.Visible);

        // Grouping is worked out again from the current parent, so a loses b's 4 and falls from 7
        // back to its own 3.
        b.Target!.SetParent(f.World.CreateObject("Third store"));
        f.World.Frame(1f / 60);
        Assert.Equal("3", a.Count.Text);
    }

    [Fact]
    public void Icons_that_would_reach_under_the_hud_are_left_out()
    {
        using var f = new HudFixture(screenWidth: 1920, screenHeight: 1080);
        f.AddCamera();
        // 10 ahead, at the top edge of a 40° view: the pin would stand in the top bar.
        var high = f.Hud.CreatemapElement("item/pulp", f.World.CreateObject("High", new Vector3(0, 3.5f, 10)), 1, Vector3.Zero, null);
        var middle = f.Hud.CreatemapElement("item/glue", f.World.CreateObject("Middle", new Vector3(0, 0, 10)), 1, Vector3.Zero, null);
        f.World.Frame(1f / 60);
        // 3.5 units up is about 519 pixels above the centre, some 21 below the top edge: on
        // screen, but still hidden.
        Assert.False(high.Visible);
        Assert.True(middle.Visible);
    }

    [Fact]
    public void An_icon_made_after_the_first_layout_or_shown_again_is_laid_out()
    {
        using var f = new HudFixture(screenWidth: 1920, screenHeight: 1080);
        f.AddCamera();
        var first = Pallet(f, f.World.CreateObject("Store"), "item/pulp", 1, new Vector3(-3, 0, 10));
        f.World.Frame(1f / 60);
        var later = Pallet(f, f.World.CreateObject("Other store"), "item/glue", 2, new Vector3(3, 0, 10));
        f.World.Frame(1f / 60);
        Assert.True(later.Placed && later.Visible, "made later");

        later.SceneObject.SetActive(false);
        // Moved while the icon is inactive, so a position kept from before would lie about 445
        // pixels from the expected centre, X = 960.
        later.Target!.Transform.Position = new Vector3(0, 0, 10);
        f.World.Frame(1f / 60);
        later.SceneObject.SetActive(true);
        f.World.Frame(1f / 60);
        Assert.True(later.Visible, "shown again");
        Assert.Equal(960f, later.ScreenPoint.X, 1f);
        Assert.True(first.Visible);
    }
}
