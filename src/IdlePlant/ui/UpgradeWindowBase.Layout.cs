/*
 * Builds the widgets shared by the upgrade windows and lends their subclasses the row builders.
 * EnsureBuilt runs BuildCommon first, which fills the widget properties and connects the button,
 * and then BuildContent, where a subclass calls AddValueRow and AddGauge from top to bottom. Both
 * take their place from NextRow through the shared counter _rows, so the order of calls is the
 * order on screen. Value texts start empty, and UpdateValues fills them later.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>The family's frame, made for 1920 × 1080 and still readable at 1280 × 720: the level and reward
/// progress on top, one row per value, the gauge, and the price with the upgrade button at the bottom.</summary>
public abstract partial class UpgradeWindowBase
{
    public const string LEVEL_KEY = "upgrade.level";
    public const string UPGRADE_KEY = "upgrade.button";

    public static readonly Vector2 FRAME_SIZE = new(1240, 860);

    /// <summary>
    /// Rows start at 290 + 84 × index: 290, 374, 458, 542. With a height of 70 that leaves a gap of
    /// 14, so ROW_STEP must stay larger than ROW_HEIGHT.
    /// </summary>
    private const float ROWS_TOP = 290f;
    private const float ROW_STEP = 84f;
    private const float ROW_HEIGHT = 70f;
    /// <summary>
    /// Columns are measured from the row's left edge. A value label is 320 wide, so one at 540 ends
    /// at 860, 20 short of NEXT_X.
    /// </summary>
    private const float VALUE_X = 540f;
    private const float NEXT_X = 880f;
    private const float CAPTION_X = 70f;
    private const float VALUE_FONT = 42f;

    /// <summary>
    /// Rows placed so far. It only grows, which suits a layout that EnsureBuilt builds once per
    /// window.
    /// </summary>
    private int _rows;

    private void BuildCommon(SceneObject panel)
    {
        // Kept ahead of the Picture call below, which draws HudSprites.COIN.
        HudSprites.Register();
        Caption(panel, "LevelCaption", new Vector2(60, 130), new Vector2(200, 48), LEVEL_KEY, UiTextAlignment.Center,
            anchor: Vector2.Zero);
        Level = UiBuild.Label(panel, "Level", new Vector2(60, 176), new Vector2(200, 90), "1", 80, UiStyle.Accent,
            UiTextAlignment.Center, Vector2.Zero);
        RewardLevel = UiBuild.Label(panel, "RewardLevel", new Vector2(300, 140), new Vector2(880, 50), "", 36,
            UiStyle.TextDim, UiTextAlignment.Left, Vector2.Zero);
        ProgressSlider = UiBuild.Slider(panel, "ProgressSlider", new Vector2(300, 206), new Vector2(880, 40),
            UiStyle.Accent, anchor: Vector2.Zero);

        var bottom = new Vector2(0, 1);
        UiBuild.Picture(panel, "Coin", new Vector2(60, -60), new Vector2(80), HudSprites.COIN, anchor: bottom);
        PriceLabel = UiBuild.Label(panel, "PriceText", new Vector2(156, -55), new Vector2(340, 90), "0", 56, UiStyle.Text,
            UiTextAlignment.Left, bottom);
        // Keeps a long price on one line.
        PriceLabel.Wrapping = false;

        var right = new Vector2(1, 1);
        // Larger than the button by 16 on each side, so it shows as a border: 380 + 32 = 412, 120
        // + 32 = 152, and the offsets -60 and -40 become -44 and -24. Change both together.
        HighlightNode = UiBuild.Panel(panel, "Highlight", new Vector2(-44, -24), new Vector2(412, 152), UiStyle.Accent,
            UiStyle.RADIUS, right).SceneObject;
        // It reaches beyond the button, and must not catch the pointer there.
        HighlightNode.GetComponent<UiImage>()!.RaycastTarget = false;
        HighlightNode.SetActive(false);
        // Its own text stays empty because the caption added next carries the words and follows
        // the language.
        UpgradeButton = UiBuild.Button(panel, "UpgradeButton", new Vector2(-60, -40), new Vector2(380, 120), "",
            UiStyle.Positive, right);
        Caption(UpgradeButton.SceneObject, "Label", Vector2.Zero, new Vector2(380, 120), UPGRADE_KEY,
            UiTextAlignment.Center, 48, UiStyle.Text, new Vector2(0.5f));
        // Subscribed once per window; a second subscription would make one press buy two levels.
        UpgradeButton.OnClick += OnUpgradePress;
    }

    /// <summary>A row with a caption, the current value and, when asked, the gain of the next level.</summary>
    protected SceneObject AddValueRow(SceneObject panel, string rowName, string captionKey, string currentName,
        out UiText current, string? nextName, out UiText? next)
    {
        var row = NextRow(panel, rowName);
        Caption(row, "Caption", new Vector2(CAPTION_X, 0), new Vector2(VALUE_X - CAPTION_X - 20, ROW_HEIGHT), captionKey,
            UiTextAlignment.Left);
        current = Value(row, currentName, VALUE_X, UiStyle.Text);
        // Null without a nextName, as in a total row that has no next-level gain; callers must
        // then expect no label.
        next = nextName is null ? null : Value(row, nextName, NEXT_X, UiStyle.Positive);
        return row;
    }

    /// <summary>A row with a caption and a gauge.</summary>
    protected UiSlider AddGauge(SceneObject panel, string sliderName, string captionKey)
    {
        var row = NextRow(panel, sliderName + "Row");
        Caption(row, "Caption", new Vector2(CAPTION_X, 0), new Vector2(VALUE_X - CAPTION_X - 20, ROW_HEIGHT), captionKey,
            UiTextAlignment.Left);
        // 540 + 620 = 1160, so the gauge ends at the row's right edge.
        return UiBuild.Slider(row, sliderName, new Vector2(VALUE_X, 0), new Vector2(620, 36), anchor: new Vector2(0, 0.5f));
    }

    private SceneObject NextRow(SceneObject panel, string name)
    {
        var size = new Vector2(FRAME_SIZE.X - 80, ROW_HEIGHT);
        // The counter is read before it is raised, so the first row gets index 0 and lands at
        // ROWS_TOP.
        var row = UiBuild.Panel(panel, name, new Vector2(40, ROWS_TOP + _rows++ * ROW_STEP), size, UiStyle.PanelLight,
            UiStyle.SMALL_RADIUS, Vector2.Zero);
        row.RaycastTarget = false;
        return row.SceneObject;
    }

    private static UiText Value(SceneObject row, string name, float x, Rgba colour)
    {
        var text = UiBuild.Label(row, name, new Vector2(x, 0), new Vector2(320, ROW_HEIGHT), "", VALUE_FONT, colour,
            UiTextAlignment.Left, new Vector2(0, 0.5f));
        text.Wrapping = false;
        return text;
    }

    /// <summary>A label that keeps to its string key in the selected language.</summary>
    protected static UiText Caption(SceneObject parent, string name, Vector2 pos, Vector2 size, string key,
        UiTextAlignment alignment, float fontSize = 34f, Rgba? colour = null, Vector2? anchor = null)
    {
        var label = UiBuild.Label(parent, name, pos, size, Localization.Get(key), fontSize, colour ?? UiStyle.TextDim,
            alignment, anchor ?? new Vector2(0, 0.5f));
        // The text set above is only the first one; this component holds the key so the label can
        // change with the language.
        label.SceneObject.AddComponent<LocalizedLabel>().Key = key;
        return label;
    }
}
