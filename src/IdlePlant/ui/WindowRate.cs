using System.Numerics;
using IdlePlant.Persistence;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>Asks a player who keeps upgrading the sales trucks to rate the game. Either answer is final:
/// the question never comes again.</summary>
public class WindowRate : WindowBase
{
    public const long OPEN_RATE_US_WINDOW_ON_EVERY_X_LEVELS = 15;

    public override void OnOpen()
    {
        var panel = BuildFrame(Localization.Get("rate.title"), new Vector2(1000, 520));
        UiBuild.Label(panel, "Text", new Vector2(0, 140), new Vector2(860, 160), Localization.Get("rate.text"), 40,
            UiStyle.Text, UiTextAlignment.Center, new Vector2(0.5f, 0));
        var bottom = new Vector2(0.5f, 1);
        UiBuild.Button(panel, "BadReview", new Vector2(-220, -50), new Vector2(380, 110), Localization.Get("rate.later"),
            UiStyle.PanelLight, bottom).OnClick += BadReviewGetOut;
        UiBuild.Button(panel, "RateUs", new Vector2(220, -50), new Vector2(380, 110), Localization.Get("rate.rate"),
            UiStyle.Positive, bottom).OnClick += OnRateUsButton;
        base.OnOpen();
        Log.Info("[rate] The rate window opened.");
    }

    /// <summary>Opens the store page of this system, then counts the question as answered.</summary>
    public void OnRateUsButton()
    {
        if (StoreLinks.ForThisSystem() is { } link) ExternalLinks.Open(link);
        Prefs.Store.SetInt(PreferenceKeys.GAME_RATED, 1);
        Close();
    }

    public void BadReviewGetOut()
    {
        Prefs.Store.SetInt(PreferenceKeys.GAME_RATED, 1);
        Close();
    }
}
