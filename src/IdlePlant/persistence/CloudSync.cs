using System.Globalization;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Persistence;

public enum CloudSyncState
{
    /// <summary>No cloud is chosen.</summary>
    Off,
    Waiting,
    Connecting,
    /// <summary>The cloud copy is newer than this computer's game: the player is asked which to keep.</summary>
    Asking,
    Ready,
    /// <summary>The cloud cannot be reached this run; the game goes on without it.</summary>
    Failed,
}

/// <summary>
/// Ties the cloud copy into the game once it is loaded: signs in, asks the player which game to keep when
/// the cloud holds a newer one, then copies "Save" and "wallet" up after saves, at most every
/// <see cref="UPLOAD_EVERY_SECONDS"/> seconds, outside the frame (the cloud work is awaited, not waited for).
/// Neither copy is overwritten silently: whichever the player does not keep is kept aside under backup keys.
/// </summary>
public sealed class CloudSync : Component
{
    public const double UPLOAD_EVERY_SECONDS = 5;
    /// <summary>How long quitting waits for the last copy to land.</summary>
    public const double QUIT_WAIT_SECONDS = 3;
    /// <summary>The cloud key that holds when its copy was saved.</summary>
    public const string SAVED_AT_KEY = "SavedAt";
    public const string LOCAL_LABEL = "local";
    public const string CLOUD_LABEL = "cloud";

    private bool _dirty;
    private bool _uploading;
    private double _lastUpload = double.NegativeInfinity;
    private string _cloudText = "";
    private bool _quitHooked;

    /// <summary>Raised when the player has to choose; the UI shows the question and answers through
    /// <see cref="KeepLocal"/> or <see cref="UseCloud"/>.</summary>
    public static event Action<CloudSync>? OnAsk
    {
        add => World.CurrentOrThrow.Local<Listeners>().Ask += value;
        remove => World.CurrentOrThrow.Local<Listeners>().Ask -= value;
    }

    public static CloudSync? Instance => World.Current?.Find<CloudSync>();

    public CloudSyncState State { get; private set; } = CloudSyncState.Waiting;

    /// <summary>When the newer cloud copy was saved, while the question is open.</summary>
    public DateTimeOffset? CloudSavedAt { get; private set; }

    /// <summary>The moment this computer's stored game stands for, as every save keeps it.</summary>
    public DateTimeOffset? LocalSavedAt => Away.LastSeen.Read(Prefs.Store);

    /// <summary>The last upload, or the start check, when it has finished; for the host and tests.</summary>
    public Task? Pending { get; private set; }

    public int Uploads { get; private set; }

    protected internal override void Awake()
    {
        World.Register(this);
        SaveLoadController.Saved += OnSaved;
    }

    protected internal override void OnDestroy()
    {
        SaveLoadController.Saved -= OnSaved;
        if (_quitHooked) Application.Quitting -= OnQuitting;
    }

    private void OnSaved() => _dirty = true;

    protected internal override void Update()
    {
        switch (State)
        {
            case CloudSyncState.Waiting when SaveLoadController.HasLoaded:
                if (!CloudService.IsConfigured)
                {
                    State = CloudSyncState.Off;
                    return;
                }
                State = CloudSyncState.Connecting;
                Pending = World.MainThread.Run(Connect);
                break;
            case CloudSyncState.Ready when _dirty && !_uploading && !SaveLoadController.NoCloud
                && Time.RealTime - _lastUpload >= UPLOAD_EVERY_SECONDS:
                _dirty = false;
                _uploading = true;
                _lastUpload = Time.RealTime;
                Pending = World.MainThread.Run(Upload);
                break;
        }
    }

    private async Task Connect()
    {
        try
        {
            // The start-up object's sign-in, which its own routine leaves unrun.
            if (World.FindAll<Core.Boot>().FirstOrDefault() is { } boot) await boot.InitCloudSave();
            else
            {
                await CloudService.Current.InitializeAsync();
                await CloudService.Current.SignInAnonymouslyAsync();
            }
        }
        catch (CloudException e)
        {
            State = CloudSyncState.Failed;
            Log.Error($"The cloud copy is off for this run: {e.Message}");
            return;
        }
        var cloudText = await CloudSave.RetrieveSpecificData<string>(SAVED_AT_KEY);
        var store = Prefs.Store;
        if (string.IsNullOrEmpty(cloudText) || cloudText == store.GetString(PreferenceKeys.CLOUD_SYNCED_TIME))
        {
            Ready();
            return;
        }
        var cloud = ParseTime(cloudText);
        var local = store.HasKey(SaveLoadController.SAVE_KEY) ? LocalSavedAt ?? DateTimeOffset.MinValue : DateTimeOffset.MinValue;
        if (cloud is null || cloud <= local)
        {
            Ready();
            return;
        }
        CloudSavedAt = cloud;
        _cloudText = cloudText;
        State = CloudSyncState.Asking;
        Log.Info($"The cloud holds a game saved {cloudText}, newer than this computer's; asking which to keep.");
        World.Local<Listeners>().Ask?.Invoke(this);
    }

    /// <summary>The player keeps this computer's game: the cloud copy is kept aside here, then overwritten.</summary>
    public void KeepLocal()
    {
        if (State != CloudSyncState.Asking) return;
        Pending = World.MainThread.Run(async () =>
        {
            var store = Prefs.Store;
            foreach (var key in CloudSave.Keys)
                if (await CloudSave.RetrieveSpecificData<string>(key) is { Length: > 0 } text)
                    GameBackup.Keep(store, key, CLOUD_LABEL, text);
            store.SetString(PreferenceKeys.CLOUD_SYNCED_TIME, _cloudText);
            store.Save();
            Ready();
            _dirty = true;
        });
    }

    /// <summary>The player takes the cloud's game: this computer's is kept aside, the cloud copy replaces it
    /// and the game restarts on it.</summary>
    public void UseCloud()
    {
        if (State != CloudSyncState.Asking) return;
        // From the answer on, the running game must not write over what comes down.
        SaveLoadController.StopSaving();
        Pending = World.MainThread.Run(async () =>
        {
            var store = Prefs.Store;
            GameBackup.KeepGame(store, LOCAL_LABEL);
            await CloudSave.CloudLoad();
            store.SetString(PreferenceKeys.CLOUD_SYNCED_TIME, _cloudText);
            // The copy stands for the moment it was saved, so time away is counted from there.
            if (CloudSavedAt is { } at) Away.LastSeen.Write(store, at);
            store.Save();
            State = CloudSyncState.Off;
            Core.GameRestart.Request("the cloud copy was chosen");
        });
    }

    private void Ready()
    {
        State = CloudSyncState.Ready;
        CloudSavedAt = null;
        // Hooked only now, after the save controller's own quit handler, so the quit's save is the one sent.
        if (_quitHooked) return;
        Application.Quitting += OnQuitting;
        _quitHooked = true;
    }

    /// <summary>The quit's save goes up before the game ends. Nothing pumps the main thread any more, so the
    /// copy runs without it and quitting waits a few seconds at most.</summary>
    private void OnQuitting()
    {
        if (State != CloudSyncState.Ready || !_dirty || SaveLoadController.NoCloud) return;
        _dirty = false;
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            if (!Upload().Wait(TimeSpan.FromSeconds(QUIT_WAIT_SECONDS)))
                Log.Warning("The cloud copy did not finish before the game closed; the next start sends it.");
        }
        catch (AggregateException e)
        {
            Log.Exception(e.InnerException ?? e, "The last cloud copy failed");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    private async Task Upload()
    {
        try
        {
            var stamp = LocalSavedAt?.ToString("O", CultureInfo.InvariantCulture) ?? "";
            await CloudSave.DoCloudSave();
            if (stamp.Length > 0)
            {
                await CloudSave.ForceSaveSingleData(SAVED_AT_KEY, stamp);
                Prefs.Store.SetString(PreferenceKeys.CLOUD_SYNCED_TIME, stamp);
            }
            Uploads++;
        }
        finally
        {
            _uploading = false;
        }
    }

    private static DateTimeOffset? ParseTime(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : null;

    private sealed class Listeners
    {
        public Action<CloudSync>? Ask;
    }
}
