/*
 * Builds the tutorial's dialogs and goal bars in code. Assign gives a TutorialSystem its
 * templates, and each template pairs a name with a function that builds the objects in a given
 * world. TutorialSystem.OpenWindow instantiates a template under the UI root, looks up the
 * WindowTutorial or TutorialGoal on it and opens it. One short name, such as Step2, becomes the
 * template's path, the root object's name and the key of its localized text, so the three must
 * change together. Positions count y downwards from the anchor, so a negative y moves up from the
 * bottom edge.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI.Tutorial;

/// <summary>The tutorial's dialogs and goal bars as the game authors them. Dialogs that send the player to a
/// HUD button sit above the bottom bar with an arrow at that button; the others sit at the top, clear of
/// the middle of the view where the camera puts what the step is about.</summary>
public static class TutorialTemplates
{
    // Each goal is one level of the thing just shown, or a few minutes of the first machine's work: the
    // start money covers one level of everything the tutorial upgrades.
    public const float INPUT_TRUCK_GOAL = 2;
    /// <summary>
    /// These goals and INPUT_TRUCK_GOAL are levels to reach, not levels to gain: a thing that
    /// starts at level 1 needs one upgrade to reach 2.
    /// </summary>
    public const float LOADER_GOAL = 2;
    public const float WORKER_GOAL = 2;
    public const float MACHINE_GOAL = 2;
    public const float WAREHOUSE_GOAL = 2;
    public const float CREATE_GOAL = 10;
    public const float SELL_GOAL = 10;
    public const float EARN_GOAL = 60;

    public static readonly Vector2 DIALOG_SIZE = new(1240, 300);
    public static readonly Vector2 GOAL_SIZE = new(300, 150);
    private const float FOREMAN_SIZE = 250f;
    private const float FOREMAN_MARGIN = 24f;
    private const float CREW_STEP = 354f; // the HUD's crew button width and gap
    /// <summary>
    /// The with expression copies the panel colour and changes nothing but its alpha, so a change
    /// to UiStyle.Panel shows here too. Dialogs and goal bars share the result.
    /// </summary>
    private static readonly Rgba _dialogBack = UiStyle.Panel with { A = 245 };

    public enum Place { Top, Bottom }

    /// <summary>The HUD crew buttons an arrow can point at, left to right.</summary>
    public enum HudButton { Workers = 0, Loaders = 1, InputDelivery = 2, OutputDelivery = 3 }

    /// <summary>Fills every template slot of <paramref name="t"/>.</summary>
    public static void Assign(TutorialSystem t)
    {
        // A slot left unset makes OpenWindow log an error and return null, so a new step needs its
        // line here. The second argument names a shared button caption: "ok" becomes the key
        // tutorial.button.ok.
        t.Step2 = Dialog("Step2", "ok", Place.Top);
        t.Step3A = Dialog("Step3A", "next", Place.Top);
        // Dialogs with an arrow use Place.Bottom, since BuildDialog draws the arrow near the
        // bottom edge whatever the place is.
        t.Step3B = Dialog("Step3B", "ok", Place.Bottom, HudButton.InputDelivery);
        t.Step4 = Dialog("Step4", "next", Place.Top);
        t.Step5 = Dialog("Step5", "ok", Place.Bottom, HudButton.Loaders);
        t.Step6 = Dialog("Step6", "ok", Place.Top);
        t.Step7 = Dialog("Step7", "ok", Place.Top);
        t.Step8A = Dialog("Step8A", "ok", Place.Bottom, HudButton.Workers);
        t.Step8B = Dialog("Step8B", "next", Place.Top);
        t.Step9A = Dialog("Step9A", "ok", Place.Top);
        t.Step9B = Dialog("Step9B", "next", Place.Top);
        t.Step10A = Dialog("Step10A", "ok", Place.Top);
        t.Step10B = Dialog("Step10B", "next", Place.Top);
        t.Step12A = Dialog("Step12A", "next", Place.Top);
        t.Step12B = Dialog("Step12B", "ok", Place.Bottom, HudButton.OutputDelivery);
        t.Step13 = Dialog("Step13", "next", Place.Top);
        t.Step15 = Dialog("Step15", "finish", Place.Top);
        // The goal is captured by the template and written to the bar when it is built; the
        // progress value comes later, from TutorialSystem.OpenGoal.
        t.Goal4 = GoalBar("Goal4", INPUT_TRUCK_GOAL);
        t.Goal5 = GoalBar("Goal5", LOADER_GOAL);
        t.Goal8 = GoalBar("Goal8", WORKER_GOAL);
        t.Goal9 = GoalBar("Goal9", MACHINE_GOAL);
        t.Goal10 = GoalBar("Goal10", WAREHOUSE_GOAL);
        t.Goal11 = GoalBar("Goal11", CREATE_GOAL);
        t.Goal12 = GoalBar("Goal12", SELL_GOAL);
        t.Goal14 = GoalBar("Goal14", EARN_GOAL);
    }

    public static string TextKey(string name) => "tutorial." + name;

    public static string ButtonKey(string caption) => "tutorial.button." + caption;

    /// <summary>
    /// Builds nothing yet: the lambda keeps the arguments and makes a fresh object tree on each
    /// run, so a template can be opened again after its window was destroyed.
    /// </summary>
    public static Template Dialog(string name, string caption, Place place, HudButton? arrowAt = null) =>
        new("Tutorial/" + name, world => BuildDialog(world, name, caption, place, arrowAt));

    public static Template GoalBar(string name, float goal) => new("Tutorial/" + name, world => BuildGoal(world, name, goal));

    private static SceneObject BuildDialog(World world, string name, string caption, Place place, HudButton? arrowAt)
    {
        var o = world.CreateObject(name);
        // The root fills its parent, so the panel and the arrow can be anchored to the screen's
        // edges.
        o.AddComponent<UiRect>().Stretch();
        o.AddComponent<CanvasGroup>();
        var window = o.AddComponent<WindowTutorial>();

        // Top hangs the panel 140 below the upper edge; Bottom lifts it 262 above the lower edge,
        // which leaves room for the arrow and the HUD buttons under it.
        var anchor = place == Place.Top ? new Vector2(0.5f, 0) : new Vector2(0.5f, 1);
        var y = place == Place.Top ? 140f : -262f;
        // The accent rim is a panel 8 larger in both directions, made before the real panel so
        // that the panel covers its middle.
        var edge = UiBuild.Panel(o, "Edge", new Vector2(0, y), DIALOG_SIZE + new Vector2(8), UiStyle.Accent, UiStyle.RADIUS + 4,
            anchor);
        edge.RaycastTarget = false;
        // Moves the rim 4 towards the screen edge it hangs from, so that 4 shows on both sides. At
        // the top the panel spans 140 to 440 and the rim 136 to 444.
        edge.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, place == Place.Top ? y - 4 : y + 4);
        var panel = UiBuild.Panel(o, "Panel", new Vector2(0, y), DIALOG_SIZE, _dialogBack, UiStyle.RADIUS, anchor).SceneObject;
        window.Dude = ForemanPicture.Build(panel, "Dude", new Vector2(FOREMAN_MARGIN, 0), FOREMAN_SIZE, new Vector2(0, 0.5f));

        // 24 + 250 + 30 = 304, which leaves a text width of 1240 - 304 - 36 = 900.
        var textLeft = FOREMAN_MARGIN + FOREMAN_SIZE + 30;
        // The text takes 28 to 178 of the panel's height of 300. The button, 96 high and 26 above
        // the lower edge, begins at 178, so a taller text box would run into it.
        window.Text = UiBuild.Label(panel, "Text", new Vector2(textLeft, 28),
            new Vector2(DIALOG_SIZE.X - textLeft - 36, DIALOG_SIZE.Y - 150), "", 38, UiStyle.Text, UiTextAlignment.TopLeft,
            Vector2.Zero);
        // The label is created empty and gets its words through the key.
        window.Text.SceneObject.AddComponent<LocalizedLabel>().Key = TextKey(name);

        window.Button = UiBuild.Button(panel, "Button", new Vector2(-32, -26), new Vector2(320, 96), "", UiStyle.Positive,
            new Vector2(1, 1));
        window.ButtonText = UiBuild.Label(window.Button.SceneObject, "", 42, name: "ButtonText");
        window.ButtonText.Wrapping = false;
        window.ButtonText.SceneObject.AddComponent<LocalizedLabel>().Key = ButtonKey(caption);
        // Confirm reads OnConfirm at the click, so the continuation that OpenDialog adds after the
        // build is still called.
        window.Button.OnClick += window.Confirm;

        if (arrowAt is { } target)
        {
            // Centres the four buttons on the screen: indexes 0 to 3 give -531, -177, 177 and 531.
            // Another crew button would change the 1.5.
            var x = ((int)target - 1.5f) * CREW_STEP;
            // The arrow belongs to the stretched root, not to the panel, because its place follows
            // the HUD's bottom bar.
            var arrow = PointerArrow.Build(o, "Arrow", new Vector2(x, -166), new Vector2(0.5f, 1));
            var move = arrow.AddComponent<ArrowMove>();
            move.punch = new Vector3(0, -22, 0);
            move.time = 1f;
        }
        return o;
    }

    private static SceneObject BuildGoal(World world, string name, float goal)
    {
        var o = world.CreateObject(name);
        var rect = o.AddComponent<UiRect>();
        // Anchor and pivot at zero pin the bar's upper left corner, 24 in and 150 down.
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(24, 150);
        rect.SizeDelta = GOAL_SIZE;
        // Lets clicks through the whole bar, as the player must use the game while a goal is
        // showing.
        o.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var bar = o.AddComponent<TutorialGoal>();
        bar.Goal = goal;

        var back = UiBuild.Fill(o, "Back").AddComponent<UiImage>();
        back.Color = _dialogBack;
        back.CornerRadius = UiStyle.RADIUS;
        back.RaycastTarget = false;
        var caption = UiBuild.Label(o, "Caption", new Vector2(0, 14), new Vector2(GOAL_SIZE.X - 20, 48), "", 26,
            UiStyle.TextDim, UiTextAlignment.Center, new Vector2(0.5f, 0));
        caption.Wrapping = false;
        caption.SceneObject.AddComponent<LocalizedLabel>().Key = TextKey(name);

        // The track begins at 150 - 22 - 56 = 72, which is 10 below the caption's end at 14 + 48 =
        // 62.
        var track = UiBuild.Panel(o, "Track", new Vector2(0, -22), new Vector2(GOAL_SIZE.X - 40, 56), UiStyle.Track,
            UiStyle.SMALL_RADIUS, new Vector2(0.5f, 1));
        track.RaycastTarget = false;
        bar.ProgressBar = UiBuild.Fill(track.SceneObject, "ProgressBar").AddComponent<UiImage>();
        bar.ProgressBar.Color = UiStyle.Positive;
        bar.ProgressBar.CornerRadius = UiStyle.SMALL_RADIUS;
        bar.ProgressBar.RaycastTarget = false;
        bar.ProgressBar.FillAmount = 0f;
        // Shows "0/10" for a goal of 10 until OpenGoal passes the real value to OnUpdate.
        bar.ProgressText = UiBuild.Label(track.SceneObject, "0/" + goal, 38, UiStyle.Text, name: "ProgressText");
        bar.ProgressText.Wrapping = false;
        return o;
    }
}
