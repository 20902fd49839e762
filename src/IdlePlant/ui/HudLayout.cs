/*
 * Creates the HUD's objects under the window's own scene object and stores the parts that change
 * later in the WindowGame's properties. Build runs one helper per group; Bar and Crew make the
 * shared shapes, and presses are wired straight to the window's handlers. Numbers and levels hold
 * only placeholder text here, while the crew captions follow the language by themselves.
 */
using System.Numerics;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>The HUD made in code for a 1920 × 1080 screen: money top-left, level and experience top-centre,
/// settings top-right, the four crew buttons along the bottom. Every group is one of the views the
/// tutorial shows and hides.</summary>
public static class HudLayout
{
    public const string LEVEL_KEY = "hud.level";
    public const string WORKERS_KEY = "hud.workers";
    public const string LOADERS_KEY = "hud.loaders";
    public const string INPUT_DELIVERY_KEY = "hud.inputDelivery";
    public const string OUTPUT_DELIVERY_KEY = "hud.outputDelivery";
    public const string SETTINGS_KEY = "hud.settings";

    private const float MARGIN = 24f;
    /// <summary>
    /// Also the side of the two square buttons at the top right, so the whole top row lines up.
    /// </summary>
    private const float BAR_HEIGHT = 100f;
    private static readonly Vector2 _crewSize = new(330, 128);
    private const float CREW_GAP = 24f;
    private static readonly Rgba _panel = UiStyle.Panel with { A = 235 };

    public static void Build(WindowGame hud)
    {
        // Comes first because the coin and crew pictures below refer to these sprites by id.
        HudSprites.Register();
        var root = hud.SceneObject;
        _ = hud.RectTransform;
        // First child, so that every other part of the HUD is drawn over the icons.
        hud.WorldIconRoot = UiBuild.Fill(root, "WorldIcons");
        BuildMoney(hud, root);
        BuildLevel(hud, root);
        BuildSettings(hud, root);
        // The index sets the button's place from left to right. The level labels come back through
        // locals, because properties cannot be out arguments.
        hud.WorkerView = Crew(root, "WorkerView", 0, HudSprites.WORKERS, WORKERS_KEY, hud.OnPressWorker, out var w);
        hud.LoaderView = Crew(root, "LoaderView", 1, HudSprites.LOADERS, LOADERS_KEY, hud.OnPressLoader, out var l);
        hud.InputDeliveryView = Crew(root, "InputDeliveryView", 2, HudSprites.INPUT_DELIVERY, INPUT_DELIVERY_KEY,
            hud.OnPressInputDelivery, out var i);
        hud.OutputDeliveryView = Crew(root, "OutputDeliveryView", 3, HudSprites.OUTPUT_DELIVERY, OUTPUT_DELIVERY_KEY,
            hud.OnPressOutputDelivery, out var o);
        hud.WorkerLevel = w;
        hud.LoaderLevel = l;
        hud.InputDeliveryLevel = i;
        hud.OutputDeliveryLevel = o;
    }

    private static void BuildMoney(WindowGame hud, SceneObject root)
    {
        // Anchors run from (0, 0) at the top left to (1, 1) at the bottom right with y growing
        // downwards, so groups at the right or bottom edge need negative margins.
        var view = Bar(root, "MoneyView", new Vector2(MARGIN, MARGIN), new Vector2(460, BAR_HEIGHT), new Vector2(0, 0));
        UiBuild.Picture(view, "Coin", new Vector2(14, 0), new Vector2(76), HudSprites.COIN, anchor: new Vector2(0, 0.5f));
        hud.MainCurrency = UiBuild.Label(view, "MainCurrency", new Vector2(104, 0), new Vector2(340, 80), "0", 58,
            UiStyle.Text, UiTextAlignment.Left, new Vector2(0, 0.5f));
        hud.MainCurrency.Wrapping = false;

        // The change hangs below the money bar on a pill of its own, readable over the green map.
        var pill = UiBuild.Panel(view, "AddMoneyBack", new Vector2(88, 8), new Vector2(260, 56), _panel, 28,
            new Vector2(0, 1));
        pill.RaycastTarget = false;
        // With the pivot in its top-left corner the pill's offset of 8 counts from the bar's
        // bottom edge to the pill's top: it spans 108 to 164 below the bar's top.
        pill.SceneObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        var add = UiBuild.Label(pill.SceneObject, "", 40, UiStyle.Positive, name: "AddMoney");
        add.Wrapping = false;
        hud.AddMoney = add;
        hud.MoneyAnimator = view.AddComponent<Animator>();
        // Sits on the bar and not on the pill it switches, so it goes on running while the pill is
        // inactive.
        var look = view.AddComponent<AnimatorBoolShow>();
        look.Animator = hud.MoneyAnimator;
        look.Parameter = WindowGame.ADD_PARAMETER;
        look.Node = pill.SceneObject;
        // Starts hidden, so the empty pill does not show before the animator's bool is first read.
        pill.SceneObject.SetActive(false);
        hud.MoneyView = view;
    }

    private static void BuildLevel(WindowGame hud, SceneObject root)
    {
        var view = Bar(root, "LevelView", new Vector2(0, MARGIN), new Vector2(600, BAR_HEIGHT), new Vector2(0.5f, 0));
        // A corner radius of 42, half the side of 84, makes the square a circle.
        var badge = UiBuild.Panel(view, "LevelBadge", new Vector2(10, 0), new Vector2(84), UiStyle.Accent, 42,
            new Vector2(0, 0.5f));
        badge.RaycastTarget = false;
        hud.LevelText = UiBuild.Label(badge.SceneObject, "1", 46, UiStyle.Track, name: "LevelText");
        hud.LevelText.Wrapping = false;
        // Starts 18 right of the badge, which ends at 94, and stops at 578, 22 short of the bar's
        // end.
        hud.ExpSlider = UiBuild.Slider(view, "ExpSlider", new Vector2(112, 0), new Vector2(466, 48), UiStyle.Positive,
            anchor: new Vector2(0, 0.5f));
        // A child of the slider, so the figures are drawn over its fill.
        hud.ExpText = UiBuild.Label(hud.ExpSlider.SceneObject, "0/0", 30, name: "ExpText");
        hud.ExpText.Wrapping = false;
        hud.LevelView = view;
    }

    private static void BuildSettings(WindowGame hud, SceneObject root)
    {
        var button = UiBuild.Button(root, "SettingsButton", new Vector2(-MARGIN, MARGIN), new Vector2(BAR_HEIGHT), "",
            _panel, new Vector2(1, 0));
        // Three bars: the menu mark, readable in every language.
        for (var k = -1; k <= 1; k++)
        {
            // Offsets of -20, 0 and 20 with bars 9 high leave gaps of 11. The bars ignore raycasts
            // so that a press reaches the button.
            var bar = UiBuild.Panel(button.SceneObject, "Bar", new Vector2(0, k * 20), new Vector2(52, 9), UiStyle.Text, 4);
            bar.RaycastTarget = false;
        }
        button.OnClick += hud.OnSettingsPress;
        BuildStatistics(hud, root);
    }

    /// <summary>Left of the settings: three rising columns, the chart mark.</summary>
    private static void BuildStatistics(WindowGame hud, SceneObject root)
    {
        // The settings button takes up 24 to 124 from the right edge; an offset of -148 leaves one
        // more margin between the two.
        var button = UiBuild.Button(root, "StatisticsButton", new Vector2(-2 * MARGIN - BAR_HEIGHT, MARGIN),
            new Vector2(BAR_HEIGHT), "", _panel, new Vector2(1, 0));
        for (var k = 0; k < 3; k++)
        {
            // Heights are 22, 38 and 54.
            var height = 22 + k * 16;
            var bar = UiBuild.Panel(button.SceneObject, "Column", new Vector2((k - 1) * 20, 32 - height / 2f), new Vector2(14, height),
                UiStyle.Text, 3);
            bar.RaycastTarget = false;
        }
        button.OnClick += hud.OnStatisticsPress;
    }

    private static SceneObject Crew(SceneObject root, string name, int index, string sprite, string key, Action press,
        out UiText level)
    {
        // Centres the row of four: indexes 0 to 3 give -531, -177, 177 and 531, a step of 354 for
        // width plus gap. Another number of buttons needs another middle than 1.5.
        var x = (index - 1.5f) * (_crewSize.X + CREW_GAP);
        var button = UiBuild.Button(root, name, new Vector2(x, -MARGIN), _crewSize, "", _panel, new Vector2(0.5f, 1));
        var view = button.SceneObject;
        UiBuild.Picture(view, "Icon", new Vector2(16, 0), new Vector2(92), sprite, anchor: new Vector2(0, 0.5f));
        // The text begins right of the icon at 122 and is 196 wide, which leaves 12 free at the
        // button's right edge.
        var caption = UiBuild.Label(view, "Name", new Vector2(122, 14), new Vector2(_crewSize.X - 134, 50), "", 32,
            UiStyle.TextDim, UiTextAlignment.Left, new Vector2(0, 0));
        caption.Wrapping = false;
        // Must sit on the caption's own object, where it looks for the text; setting the key
        // writes the text at once.
        caption.SceneObject.AddComponent<LocalizedLabel>().Key = key;
        level = UiBuild.Label(view, "Level", new Vector2(122, -14), new Vector2(_crewSize.X - 134, 56), "", 44,
            UiStyle.Accent, UiTextAlignment.Left, new Vector2(0, 1));
        level.Wrapping = false;
        button.OnClick += press;
        return view;
    }

    private static SceneObject Bar(SceneObject root, string name, Vector2 pos, Vector2 size, Vector2 anchor)
    {
        var image = UiBuild.Panel(root, name, pos, size, _panel, UiStyle.RADIUS, anchor);
        // Bars only display values, so presses on them pass through to what lies beneath.
        image.RaycastTarget = false;
        return image.SceneObject;
    }
}
