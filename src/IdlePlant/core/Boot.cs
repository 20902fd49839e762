using System.Collections;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Core;

/// <summary>
/// The start-up object. When it starts it gathers every system below it (itself first, then depth-first in
/// scene order) followed by <see cref="additionalSystemsNotChildren"/>, runs the first stage on all of them,
/// then the second, waits one real second and fades the loading screen out.
/// </summary>
public sealed class Boot : Component
{
    /// <summary>Wall-clock wait between the second stage and the fade.</summary>
    public const double LOGO_WAIT_SECONDS = 1.0;

#pragma warning disable IDE1006 // authored field names
    /// <summary>Systems that do not sit below the start-up object.</summary>
    public List<BaseSystem> additionalSystemsNotChildren { get; set; } = new();

    /// <summary>The loading screen; carries a <see cref="LoadingLogo"/>.</summary>
    public SceneObject? _loadingCanvas { get; set; }
#pragma warning restore IDE1006

    /// <summary>Where the start routine stands; for the host and for tests.</summary>
    public BootState State { get; private set; } = BootState.NotStarted;

    public Routine? StartRoutineHandle { get; private set; }

    /// <summary>Why start-up stopped, in one line; null while it has not failed.</summary>
    public string? Failure { get; private set; }

    protected internal override void Start() => StartRoutineHandle = StartRoutine(Run());

    /// <summary>An asynchronous step that completes at once; kept as the place for work before the stages.</summary>
    public Task PreStart() => Task.CompletedTask;

    /// <summary>Initialises the cloud service and signs in anonymously. The start routine does not run it.</summary>
    public async Task InitCloudSave()
    {
        await CloudService.Current.InitializeAsync();
        await CloudService.Current.SignInAnonymouslyAsync();
        Log.Info("Connected to the cloud");
    }

    private IEnumerator Run()
    {
        yield return PreStart();

        var systems = SceneObject.GetComponentsInChildren<BaseSystem>();
        systems.AddRange(additionalSystemsNotChildren);

        State = BootState.FirstStage;
        if (!RunStage(systems, static s => s.ManualAwake(), "ManualAwake")) yield break;
        State = BootState.SecondStage;
        if (!RunStage(systems, static s => s.ManualStart(), "ManualStart")) yield break;

        var logo = _loadingCanvas.Exists() ? _loadingCanvas.GetComponentInChildren<LoadingLogo>(includeInactive: true) : null;
        State = BootState.Waiting;
        yield return Wait.RealSeconds(LOGO_WAIT_SECONDS);

        State = BootState.Fading;
        if (logo.Exists())
        {
            logo.Animate();
            yield return Wait.Until(() => !logo.Exists());
        }
        else
        {
            Log.Error("Start-up: the loading screen has no LoadingLogo to fade.");
        }
        State = BootState.Done;
    }

    /// <summary>Runs one stage on every system in order. An error stops the start-up where it happened.</summary>
    private bool RunStage(List<BaseSystem> systems, Action<BaseSystem> stage, string name)
    {
        foreach (var s in systems)
        {
            try
            {
                stage(s);
            }
            catch (Exception e)
            {
                var where = $"Start-up stopped in {name} of {s.GetType().Name} on '{s.Name}'";
                Log.Exception(e, where);
                Failure = $"{where}: {e.Message}".ReplaceLineEndings(" ");
                State = BootState.Failed;
                return false;
            }
        }
        return true;
    }
}

public enum BootState
{
    NotStarted,
    FirstStage,
    SecondStage,
    Waiting,
    Fading,
    Done,
    Failed,
}
