/*
 * Checks that the over-UI flag follows changes in the UI tree while the pointer stays at one
 * point. A case sets up the opposite of its expected result, runs two frames to settle the
 * pointer, makes one change, then runs two more frames at the same point. The flag can therefore
 * flip only because of the tree, which guards against a skipped hit test leaving an old answer
 * behind.
 */
using System.Numerics;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Tests.Platform.Ui;

/// <summary>The pointer is tested again only when something changed: a still pointer must still see the UI
/// tree change under it.</summary>
public class StillPointerTests
{
    private static readonly Vector2 POINT = new(100, 100);

    /// <summary>
    /// The bool is the flag expected after the change; the flag before it must be the opposite.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "panel activated", true },
        { "panel destroyed", false },
        { "image stops taking the pointer", false },
        { "image disabled", false },
        { "group lets the pointer through", false },
        { "panel moved into the canvas", true },
        { "second canvas over the first", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_pointer_sees_the_tree_change_under_it(string change, bool overUiAfter)
    {
        var f = new UiFixture();
        f.RootObject.AddComponent<UiEventSystem>();
        var panel = f.Element("panel", Vector2.Zero, new(400, 400));
        var group = panel.AddComponent<CanvasGroup>();
        var outside = f.World.CreateObject("outside");
        // For the second canvas case the panel stays inactive to the end, so only the new cover
        // can turn the flag on.
        if (overUiAfter) panel.SetActive(false);
        // Here the panel has to be active but out of reach, so it hangs under an object that has
        // no UiRoot.
        if (change == "panel moved into the canvas")
        {
            panel.SetActive(true);
            panel.SetParent(outside, keepWorld: false);
        }
        PointerDriver.Mouse(f.World, POINT, held: false);
        // This frame repeats the position, so the pointer is already still when the tree changes.
        PointerDriver.Mouse(f.World, POINT, held: false);
        Assert.Equal(!overUiAfter, Input.IsPointerOverUi);

        switch (change)
        {
            case "panel activated": panel.SetActive(true); break;
            case "panel destroyed": panel.Destroy(); break;
            case "image stops taking the pointer": panel.GetComponent<UiImage>()!.RaycastTarget = false; break;
            case "image disabled": panel.GetComponent<UiImage>()!.Enabled = false; break;
            case "group lets the pointer through": group.BlocksRaycasts = false; break;
            case "panel moved into the canvas": panel.SetParent(f.RootObject, keepWorld: false); break;
            case "second canvas over the first":
                var canvas = f.World.CreateObject("Canvas 2");
                canvas.AddComponent<UiRoot>().SortOrder = 1;
                f.Element("cover", Vector2.Zero, new(400, 400), canvas);
                break;
        }
        PointerDriver.Mouse(f.World, POINT, held: false);
        PointerDriver.Mouse(f.World, POINT, held: false);
        Assert.True(overUiAfter == Input.IsPointerOverUi, change);
    }
}
