/*
 * Asks for confirmation and, on a yes, hands over to NewGame.Start, keeping the list it returns.
 * Every route out ends in Close, and only ConfirmPress does anything before it.
 */
using System.Numerics;
using IdlePlant.Persistence;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>Asks before the game starts over. Only the confirm button starts a new game; every other way
/// out leaves the plant as it is.</summary>
public class WindowNewGameConfirm : WindowBase
{
    public static readonly Vector2 SIZE = new(1000, 560);

    public UiButton? ConfirmButton { get; set; }
    public UiButton? CancelButton { get; set; }

    /// <summary>The backup keys the old game went to, once confirmed.</summary>
    public List<string> Kept { get; private set; } = new();

    public override void OnOpen()
    {
        // The confirm button doubles as the sign that the layout is built, so reopening does not
        // add a second set of handlers.
        if (ConfirmButton is null) BuildLayout();
        base.OnOpen();
    }

    public void ConfirmPress()
    {
        // A second press while the window fades must not start another new game.
        if (IsClosing) return;
        try
        {
            // Assigned only when Start returns; if it throws, Kept holds its earlier value, at
            // first an empty list.
            Kept = NewGame.Start();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, "The new game could not start; the plant goes on as it was");
        }
        // Reached after success and after a logged failure alike; running out of memory passes the
        // catch and skips it.
        Close();
    }

    private void BuildLayout()
    {
        var panel = BuildFrame(Localization.Get("newGame.title"), SIZE);
        UiBuild.Label(panel, "Text", new Vector2(0, 150), new Vector2(SIZE.X - 120, 180), Localization.Get("newGame.text"), 38,
            UiStyle.Text, UiTextAlignment.Center, new Vector2(0.5f, 0));
        var bottom = new Vector2(0.5f, 1);
        ConfirmButton = UiBuild.Button(panel, "Confirm", new Vector2(-230, -50), new Vector2(420, 110),
            Localization.Get("newGame.confirm"), UiStyle.Danger, bottom, 40);
        ConfirmButton.OnClick += ConfirmPress;
        CancelButton = UiBuild.Button(panel, "Cancel", new Vector2(230, -50), new Vector2(420, 110),
            Localization.Get("newGame.cancel"), UiStyle.Button, bottom, 40);
        CancelButton.OnClick += Close;
    }
}
