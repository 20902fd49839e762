using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Persistence;

/// <summary>Saves the whole game into the preference store on every important event and restores it at
/// start-up: the wallet under "wallet", everything else as one document under "Save".</summary>
public partial class SaveLoadController : BaseSystem
{
    public const string SAVE_KEY = "Save";

    public static SaveLoadController? Instance => World.Current?.Find<SaveLoadController>();

    private static SaveState State => World.CurrentOrThrow.Local<SaveState>();

    /// <summary>Set when the player deletes the cloud copy; the cloud sync stops copying up for the run.</summary>
    public static bool NoCloud
    {
        get => State.NoCloud;
        set => State.NoCloud = value;
    }

    /// <summary>True while a load runs: saves asked for meanwhile are skipped.</summary>
    public static bool IsLoading
    {
        get => State.IsLoading;
        private set => State.IsLoading = value;
    }

    /// <summary>True once a load has finished. Before that the live state is not the player's game, and
    /// saving it would overwrite the stored one.</summary>
    public static bool HasLoaded
    {
        get => State.HasLoaded;
        private set => State.HasLoaded = value;
    }

    /// <summary>Saves made since start, for the host's status and for tests.</summary>
    public static int SaveCount => State.SaveCount;

    /// <summary>Every save asked for, written or turned away, for tests of the triggers.</summary>
    public static int SaveRequests => State.SaveRequests;

    /// <summary>The local time, given by the host; it stamps the backup of an unreadable document. Game
    /// code never reads the wall clock itself. Kept across scenes: the host sets it once.</summary>
    public static Func<DateTimeOffset>? WallClock { get; set; }

    /// <summary>The wall-clock moment the live game stands for, given by the host: every save stores it
    /// under "LastSeen", so the next start knows how long the plant was left alone. None stores nothing.</summary>
    public static Func<DateTimeOffset>? StateClock { get; set; }

    protected internal override void Awake()
    {
        if (World.TryGet<SaveLoadController>(out var other) && other != this)
        {
            SceneObject.Destroy();
            return;
        }
        World.Register(this);
    }

    /// <summary>Ties saving to the player's level steps (after the upgrade controller's own handler, which
    /// the load attached) and to focus loss, pause and quit.</summary>
    public override void ManualStart()
    {
        if (Instance != this) return;
        if (World.Get<MapController>().UpgradeController?.PlayerConfig is { } player) player.OnLevelUp += OnPlayerLevelUp;
        else Log.Error("No player level record after the load: level steps will not save the game.");
        UnsubscribeApplication();
        Application.FocusChanged += OnFocusChanged;
        Application.PauseChanged += OnPauseChanged;
        Application.Quitting += OnQuitting;
    }

    protected internal override void OnDestroy()
    {
        if (Instance != this) return;
        UnsubscribeApplication();
    }

    private static void OnPlayerLevelUp(ConfigBase config) => Save(false);

    private static void OnFocusChanged(bool focused)
    {
        if (!focused) Save(false);
    }

    private static void OnPauseChanged(bool paused)
    {
        if (paused) Save(false);
    }

    private static void OnQuitting() => Save(false);

    private static void UnsubscribeApplication()
    {
        Application.FocusChanged -= OnFocusChanged;
        Application.PauseChanged -= OnPauseChanged;
        Application.Quitting -= OnQuitting;
    }
}
