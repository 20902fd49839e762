using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

public partial class WindowSelectBuild
{
    public static readonly Vector2 SIZE = new(1240, 940);
    public const float ROW_HEIGHT = 150f;

    /// <summary>The row of the machine choice: icon, name and price on the left, the buy button on the
    /// right with the lock over it.</summary>
    public static Template RowTemplate { get; } = new("Windows/WindowSelectBuild/Row", BuildRow);

    private static SceneObject BuildRow(World world)
    {
        var o = world.CreateObject("MachineRow");
        var rect = o.AddComponent<UiRect>();
        // Full width of the list, less a margin; the list stacks the rows top to bottom.
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(-24, ROW_HEIGHT);
        var back = o.AddComponent<UiImage>();
        back.Color = UiStyle.PanelLight;
        back.CornerRadius = UiStyle.RADIUS;
        back.RaycastTarget = false;
        var row = o.AddComponent<MachineSelectElement>();
        row.Icon = UiBuild.Picture(o, "Icon", new Vector2(20, 0), new Vector2(120), null, anchor: new Vector2(0, 0.5f));
        row.MashineName = UiBuild.Label(o, "Name", new Vector2(164, 22), new Vector2(560, 56), "", 42, UiStyle.Text,
            UiTextAlignment.Left, new Vector2(0, 0));
        row.MashineName.Wrapping = false;
        UiBuild.Picture(o, "Coin", new Vector2(164, -24), new Vector2(44), HudSprites.COIN, anchor: new Vector2(0, 1));
        row.Price = UiBuild.Label(o, "Price", new Vector2(220, -18), new Vector2(180, 56), "", 40, UiStyle.Accent,
            UiTextAlignment.Left, new Vector2(0, 1));
        // Two short lines between the price and the button: what goes in and comes out, and the cycle.
        row.Recipe = UiBuild.Label(o, "Recipe", new Vector2(410, -10), new Vector2(400, 76), "", 25, UiStyle.TextDim,
            UiTextAlignment.Left, new Vector2(0, 1));

        row.BuyButton = UiBuild.Button(o, "BuyButton", new Vector2(-24, 0), new Vector2(240, 104),
            Localization.Get("build.buy"), MachineSelectElement.BuyColor, new Vector2(1, 0.5f), 40);
        var lockRoot = UiBuild.Panel(o, "LockRoot", new Vector2(-24, 0), new Vector2(240, 104), UiStyle.Track,
            UiStyle.SMALL_RADIUS, new Vector2(1, 0.5f));
        // The press goes through the lock to the button, which says which level is needed.
        lockRoot.RaycastTarget = false;
        row.LockText = UiBuild.Label(lockRoot.SceneObject, "", 34, UiStyle.TextDim, name: "LockText");
        row.LockRoot = lockRoot.SceneObject;
        lockRoot.SceneObject.SetActive(false);
        return o;
    }
}
