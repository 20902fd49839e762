using System.Diagnostics;
using IdlePlant.Away;
using IdlePlant.Platform.Services;
using IdlePlant.UI;

namespace IdlePlant.Desktop;

/// <summary>Gives the catch-up as many frames per drawn frame as keep the window responsive, shows its
/// screen, and ends it by estimate when the player skips or the machine is too slow to finish in time.</summary>
internal sealed class AwayRunner(AwayCatchUp catchUp)
{
    // Wall time per drawn frame spent stepping the plant, so the progress bar moves and Skip answers.
    private const double BUDGET_SECONDS = 0.025;
    // The longest a player waits: past it, the rest is estimated.
    private const double WALL_LIMIT_SECONDS = 8;

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _secondsPerFrame = 0.001;
    private WindowAway? _screen;

    /// <summary>One drawn frame's share of the catch-up; true when it has ended and the game goes on.</summary>
    public bool Step()
    {
        var frames = (int)Math.Clamp(BUDGET_SECONDS / _secondsPerFrame, 1, 20_000);
        var start = _wall.Elapsed.TotalSeconds;
        catchUp.Advance(frames);
        var spent = _wall.Elapsed.TotalSeconds - start;
        _secondsPerFrame = Math.Max(1e-6, spent / frames);

        if (_screen is null && UiController.Instance is { } ui)
        {
            _screen = ui.OpenWindow<WindowAway>();
            _screen.Init(catchUp);
        }
        if (!catchUp.IsDone && (_screen?.SkipAsked == true || _wall.Elapsed.TotalSeconds > WALL_LIMIT_SECONDS))
            catchUp.FinishByEstimate();
        if (!catchUp.IsDone) return false;

        if (_screen is not null) _screen.SceneObject.Destroy();
        var report = catchUp.Report!;
        UiController.Instance?.OpenWindow<WindowAwayReport>().Init(report);
        Log.Info($"Caught up {report.AwaySeconds:F0} s away: {report.SimulatedSeconds:F0} s run, {report.EstimatedSeconds:F0} s estimated, in {_wall.Elapsed.TotalSeconds:F1} s; level {report.LevelFrom} to {report.LevelTo}.");
        return true;
    }
}
