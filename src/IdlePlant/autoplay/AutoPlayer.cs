using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Autoplay;

/// <summary>
/// Plays the game without a window as a sensible player would: every few game seconds it glances at the
/// game and makes at most one move, through the same operations the windows use. Moves are tried in
/// order; a tutorial's move belongs first, answering true while the tutorial asks for something, so the
/// player follows it before it plays freely.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Game seconds between two glances.</summary>
    public const float THINK_EVERY = 3f;

    private readonly Dictionary<string, double> _taste = new();

    public List<IPlayerMove> Moves { get; } = [new TutorialMove(), new CloseWindowsMove(), new PopupMove(), new InvestMove()];

    /// <summary>What the player did, one line per purchase, in order.</summary>
    public List<string> Journal { get; } = new();

    public static MapController? Map => MapController.Instance;

    public static double Money => CurrencyController.Instance.MainAccount.Amount;

    /// <summary>How much this player likes each machine kind, 0.6 to 1.4, drawn from the world's seed: players
    /// of different seeds build different plants.</summary>
    public double Taste(MachineData machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if (_taste.Count == 0)
            foreach (var kind in DataController.Instance.GetDatas<MachineData>()) _taste[kind.Id] = 0.6 + 0.8 * World.Random.NextDouble();
        return _taste.GetValueOrDefault(machine.Id, 1);
    }

    protected internal override void Start() => Every(THINK_EVERY, Think);

    /// <summary>One glance: the first move that acts ends it.</summary>
    public void Think()
    {
        if (Map is null) return;
        foreach (var move in Moves)
            if (move.TryMove(this)) return;
    }

    public void Note(string what) => Journal.Add($"{World.Time.Time:F0}s {what}");
}
