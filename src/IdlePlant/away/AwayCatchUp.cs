using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.UI;

namespace IdlePlant.Away;

/// <summary>
/// Runs the plant on for the time the game was closed: the same frames, rules and seeded randomness as a
/// running game (and as the headless run), so what the player finds is what the plant really made. It starts
/// with the world's first frame, before the stored game loads, exactly as a headless run does. The host
/// gives it frames as its wall-time budget allows; when the player skips, or the machine is too slow, the
/// rest is estimated from the rate of the part already run. Level-up windows and popups that the stepped
/// part raises are cleared as they come: the report window tells it all afterwards.
/// </summary>
public sealed class AwayCatchUp : IDisposable
{
    /// <summary>The frame of the headless run, so that both give the same game.</summary>
    public const float FRAME = 1f / 60;
    // Estimated experience can pass several levels; each takes a frame for its window to spend it.
    private const int MAX_LEVEL_FRAMES = 1000;

    private readonly World _world;
    private readonly DateTimeOffset _lastSeen;
    private readonly long _frames;
    private double _money;
    private double _experience;
    private long _producedAtStart = -1;
    private long _soldAtStart = -1;
    private long _levelAtStart = -1;
    private bool _subscribed;
    private readonly List<Mark> _marks = new();
    // The estimate's rate is taken over at most this many of the last simulated minutes.
    private const int RATE_MINUTES = 30;

    public AwayCatchUp(World world, double awaySeconds, DateTimeOffset lastSeen)
    {
        _world = world;
        AwaySeconds = Math.Max(0, awaySeconds);
        _lastSeen = lastSeen;
        _frames = (long)Math.Ceiling(AwaySeconds / FRAME);
        world.Service<AwayState>().CatchingUp = true;
    }

    public double AwaySeconds { get; }
    public long FramesRun { get; private set; }
    public double SimulatedSeconds => Math.Min(AwaySeconds, FramesRun * (double)FRAME);
    public double Progress => _frames == 0 ? 1 : (double)FramesRun / _frames;
    public bool IsDone => Report is not null;
    public AwayReport? Report { get; private set; }

    /// <summary>The wall-clock moment the live game stands for: a save made meanwhile stores it, so a game
    /// closed during the catch-up runs on for the rest next time.</summary>
    public DateTimeOffset StateTime => _lastSeen + TimeSpan.FromSeconds(SimulatedSeconds);

    /// <summary>Steps up to <paramref name="frames"/> more frames; true once every frame of the time away
    /// has run (the report is then ready).</summary>
    public bool Advance(int frames)
    {
        if (IsDone) return true;
        var headless = _world.Headless;
        var count = (int)Math.Min(frames, _frames - FramesRun);
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The host fed this frame's input before the call; later frames of the batch see no new press.
                if (i > 0) Input.BeginFrame();
                // Only the batch's first frame (which takes the input) and its last (which is drawn) serve the
                // eye; the frames between run the plant alone, as a headless run does.
                _world.Headless = headless || (i > 0 && i < count - 1);
                _world.Frame(FRAME);
                FramesRun++;
                Watch();
                MarkMinute();
            }
        }
        finally
        {
            _world.Headless = headless;
        }
        ClearInterruptions();
        if (FramesRun >= _frames) Finish(0, 0);
        return IsDone;
    }

    /// <summary>Ends the catch-up now: the time not yet run is paid by the rate of the part that ran, taken
    /// over its second half (at most its last half hour), since a plant just loaded first fills its stores.</summary>
    public AwayReport FinishByEstimate()
    {
        if (Report is { } done) return done;
        Watch();
        var rest = AwaySeconds - SimulatedSeconds;
        var (produced, sold) = Counts();
        var now = new Mark(SimulatedSeconds, _money, _experience, produced, sold);
        // Too short a stepped part says nothing of a rate; it then earns nothing rather than a guess.
        var from = _marks.Count >= 2 ? _marks[Math.Max(_marks.Count / 2, _marks.Count - RATE_MINUTES)] : now;
        var span = now.Seconds - from.Seconds;
        double Rest(double a, double b) => span >= 60 ? Math.Max(0, (b - a) / span * rest) : 0;
        // Whole coins and points, as every other income is.
        var money = Math.Round(Rest(from.Money, now.Money));
        var experience = Math.Round(Rest(from.Experience, now.Experience));
        var accounts = CurrencyController.Instance;
        // The accounts' change events count these in with the rest.
        if (money > 0) accounts.MainAccount.Amount += money;
        if (experience > 0) accounts.SecondaryAccount.Amount += experience;
        // Let each level step's window spend its level, so several levels can follow one another.
        var level = Level();
        for (var i = 0; i < MAX_LEVEL_FRAMES; i++)
        {
            _world.Frame(0f);
            ClearInterruptions();
            var reached = Level();
            if (reached == level && !_world.FindAll<WindowLevelUp>().Any(w => !w.Spent)) break;
            level = reached;
        }
        return Finish((long)Math.Round(Rest(from.Produced, now.Produced)), (long)Math.Round(Rest(from.Sold, now.Sold)));
    }

    private AwayReport Finish(long moreProduced, long moreSold)
    {
        var (produced, sold) = Counts();
        Report = new AwayReport(
            AwaySeconds, SimulatedSeconds, AwaySeconds - SimulatedSeconds, _money, _experience,
            produced - Math.Max(0, _producedAtStart) + moreProduced,
            sold - Math.Max(0, _soldAtStart) + moreSold,
            Math.Max(1, _levelAtStart), Level());
        Dispose();
        return Report;
    }

    // Totals at each simulated minute, for the rate of an estimate.
    private readonly record struct Mark(double Seconds, double Money, double Experience, long Produced, long Sold);

    private void MarkMinute()
    {
        if (!_subscribed || SimulatedSeconds < _marks.Count * 60.0) return;
        var (produced, sold) = Counts();
        _marks.Add(new Mark(SimulatedSeconds, _money, _experience, produced, sold));
    }

    // The stored game loads during the first frames; counting starts once its wallet and plant are there.
    private void Watch()
    {
        if (_subscribed || !IdlePlant.Persistence.SaveLoadController.HasLoaded) return;
        var accounts = CurrencyController.Instance;
        accounts.MainAccount.OnChange += OnMoney;
        accounts.SecondaryAccount.OnChange += OnExperience;
        _subscribed = true;
        (_producedAtStart, _soldAtStart) = Counts();
        _levelAtStart = Level();
    }

    private void OnMoney(double change)
    {
        if (change > 0) _money += change;
    }

    private void OnExperience(double change)
    {
        if (change > 0) _experience += change;
    }

    private (long Produced, long Sold) Counts() =>
        (GameStats.ItemsProduced, _world.Get<MapController>().OutputDelivery?.ItemsSold ?? 0);

    private long Level() => _world.Get<MapController>().UpgradeController?.PlayerConfig?.Level ?? 0;

    private void ClearInterruptions()
    {
        foreach (var window in _world.FindAll<WindowLevelUp>())
            if (window.Spent) window.SceneObject.Destroy();
        WindowPopup.Instance?.CloseAllPopups();
    }

    public void Dispose()
    {
        _world.Service<AwayState>().CatchingUp = false;
        if (!_subscribed) return;
        _subscribed = false;
        var accounts = CurrencyController.Instance;
        accounts.MainAccount.OnChange -= OnMoney;
        accounts.SecondaryAccount.OnChange -= OnExperience;
    }
}

/// <summary>Whether the world is running on for time away: no sound then, nothing that waits for the player.</summary>
public sealed class AwayState : IWorldService
{
    public bool CatchingUp { get; set; }

    public void Tick(World world)
    {
    }
}
