using System.Numerics;
using IdlePlant.Away;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>"While you were away": shown while the plant runs on for the time the game was closed, with
/// its progress and a way to skip the rest (which is then estimated).</summary>
public class WindowAway : WindowBase
{
    private static readonly Vector2 _size = new(1100, 560);

    private AwayCatchUp? _catchUp;
    private UiSlider? _bar;
    private UiText? _done;

    public WindowAway() => CanBeClosed = false;

    /// <summary>Pressed by the player: the host estimates the rest and closes this window.</summary>
    public bool SkipAsked { get; private set; }

    public void Init(AwayCatchUp catchUp)
    {
        _catchUp = catchUp;
        var panel = BuildFrame(Localization.Get("away.title"), _size);
        UiBuild.Label(panel, "Text", new Vector2(0, 130), new Vector2(_size.X - 120, 120),
            Localization.Format("away.running", AwayText.Duration(catchUp.AwaySeconds)), 40, UiStyle.Text,
            UiTextAlignment.Center, new Vector2(0.5f, 0));
        _bar = UiBuild.Slider(panel, "Progress", new Vector2(0, 290), new Vector2(_size.X - 200, 44), UiStyle.Positive,
            anchor: new Vector2(0.5f, 0));
        _done = UiBuild.Label(panel, "Done", new Vector2(0, 346), new Vector2(_size.X - 120, 60), "", 32, UiStyle.TextDim,
            UiTextAlignment.Center, new Vector2(0.5f, 0));
        UiBuild.Button(panel, "Skip", new Vector2(0, -40), new Vector2(360, 100), Localization.Get("away.skip"),
            UiStyle.PanelLight, new Vector2(0.5f, 1), 40).OnClick += () => SkipAsked = true;
        Refresh();
    }

    public override void OnUpdateWindow() => Refresh();

    private void Refresh()
    {
        if (_catchUp is null) return;
        if (_bar.Exists()) _bar.Value = (float)_catchUp.Progress;
        if (_done.Exists())
            _done.Text = Localization.Format("away.progress", AwayText.Duration(_catchUp.SimulatedSeconds), AwayText.Duration(_catchUp.AwaySeconds));
    }
}
