/*
 * Runs the cloud sync inside a running game scene. Each test builds a CloudSceneFixture, starts a
 * game on a preferences store, raises delivery events to cause saves, steps the world so timed
 * work can happen, and then compares the store with what the cloud holds. The sync, map and
 * currency controllers are reached through static members, so the tests share that state and go
 * through the fixture to start and end a game. Waiting is done with Settled or Until before a
 * result is checked, because uploads and sign-in finish asynchronously.
 */
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;
using IdlePlant.UI;

namespace IdlePlant.Tests.Cloud;

/// <summary>The cloud copy wired into the game: copied up after saves, and a newer copy is the player's call.</summary>
public sealed class CloudSyncTests
{
    /// <summary>
    /// Counts uploads rather than saves: three deliveries give one upload, and one more delivery
    /// after the wait gives the second. The saved-at time must be that of the save, not of the
    /// later upload.
    /// </summary>
    [Fact]
    public async Task Saves_are_copied_up_at_most_every_few_seconds_with_the_time_they_were_made()
    {
        using var f = new CloudSceneFixture();
        var store = f.StartSignedIn();
        Assert.Contains(f.Logged, e => e.Message == "Connected to the cloud");

        // Three saves within a second make one upload; a save 6 s later makes the second.
        MapController.RaiseDelivery();
        // Half a second passes after the first delivery, so the next two fall within the same
        // waiting period and join its upload.
        f.World.Step(0.5, 30);
        MapController.RaiseDelivery();
        MapController.RaiseDelivery();
        f.Settled();
        f.World.Step(1, 30);
        f.Settled();
        Assert.Equal(1, CloudSceneFixture.Sync.Uploads);
        // The fixture's clock moves only by this assignment, not by stepping the world. Moving it
        // before the delivery gives the second save its own time, which the checks below look for
        // both in the cloud and in the store.
        f.Now = f.Now.AddMinutes(1);
        MapController.RaiseDelivery();
        f.World.Step(6, 30);
        f.Settled();
        Assert.Equal(2, CloudSceneFixture.Sync.Uploads);

        var cloud = await f.CloudValues();
        Assert.Equal(store.GetString("Save"), cloud["Save"]);
        Assert.Equal(store.GetString("wallet"), cloud["wallet"]);
        Assert.Equal(f.Now, DateTimeOffset.Parse(cloud[CloudSync.SAVED_AT_KEY]));
        Assert.Equal(f.Now, IdlePlant.Away.LastSeen.Read(store));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public async Task The_save_at_quit_reaches_the_cloud_before_the_game_ends()
    {
        // No world time is stepped between the quit event and reading the cloud, so the upload
        // can't lean on the usual delay of a few seconds. The 4321 added just before makes the
        // wallet differ from what was there at sign-in.
        using var f = new CloudSceneFixture();
        var store = f.StartSignedIn();
        CurrencyController.Instance.MainAccount.Add(4321);
        Application.RaiseQuitting();
        var cloud = await f.CloudValues();
        Assert.Equal(store.GetString("wallet"), cloud["wallet"]);
        Assert.Equal(store.GetString("Save"), cloud["Save"]);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public async Task Keeping_this_computers_game_keeps_the_newer_cloud_copy_aside_before_it_is_overwritten()
    {
        // One hour ahead means the cloud copy is the newer one, which is what makes the sync stop
        // and ask. Here other is the game stored in the cloud and local is the one on this
        // computer.
        using var f = new CloudSceneFixture();
        var (other, local) = await f.GameHereAndInCloud(TimeSpan.FromHours(1));
        var localSave = local.GetString("Save");

        f.Start(local);
        f.Until(() => CloudSceneFixture.Sync.State == CloudSyncState.Asking, "the question");
        var question = Assert.Single(f.World.FindAll<WindowCloudChoice>());
        // Close is refused while no answer is given. Otherwise the sync would stay in Asking with
        // no window left to answer it.
        question.Close();
        Assert.False(question.IsClosing, "the question needs an answer");

        // While the question is open, saves stay on this computer.
        MapController.RaiseDelivery();
        // Six seconds is enough for an upload in normal running, as the first test shows, so
        // finding the other game's save still in the cloud proves that the upload is held back.
        f.World.Step(6, 30);
        Assert.Equal(other.GetString("Save"), (await f.CloudValues())["Save"]);

        question.KeepLocalButton!.Click();
        f.Settled();
        Assert.Equal(CloudSyncState.Ready, CloudSceneFixture.Sync.State);
        // Single demands exactly one kept copy under each prefix. The rest of the key is left
        // open, so the test doesn't depend on how the copy's name ends.
        var keptSave = local.GetString(Assert.Single(Keys(local, "Save.cloud.")));
        var keptWallet = local.GetString(Assert.Single(Keys(local, "wallet.cloud.")));
        Assert.Equal(other.GetString("Save"), keptSave);
        Assert.Equal(other.GetString("wallet"), keptWallet);

        // No further delivery is raised here: once the question is answered, the local game goes
        // up by itself within the six seconds.
        f.World.Step(6, 30);
        f.Settled();
        Assert.Equal(local.GetString("Save"), (await f.CloudValues())["Save"]);
        Assert.Equal(localSave, local.GetString("Save"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public async Task Taking_the_cloud_copy_keeps_this_computers_game_aside_and_restarts_on_the_cloud_copy()
    {
        // Both local texts are read before the start, because taking the cloud copy replaces them
        // in the store and they are needed later to check the copies kept aside.
        using var f = new CloudSceneFixture();
        var (other, local) = await f.GameHereAndInCloud(TimeSpan.FromHours(1));
        var localSave = local.GetString("Save");
        var localWallet = local.GetString("wallet");

        f.Start(local);
        f.Until(() => CloudSceneFixture.Sync.State == CloudSyncState.Asking, "the question");
        f.World.FindAll<WindowCloudChoice>().Single().UseCloudButton!.Click();
        f.Settled();

        Assert.True(GameRestart.Requested);
        Assert.Equal(other.GetString("Save"), local.GetString("Save"));
        Assert.Equal(other.GetString("wallet"), local.GetString("wallet"));
        Assert.Equal(localSave, local.GetString(Assert.Single(Keys(local, "Save.local."))));
        Assert.Equal(localWallet, local.GetString(Assert.Single(Keys(local, "wallet.local."))));
        // The running game no longer writes over what came down.
        MapController.RaiseDelivery();
        // After the restart is requested, a delivery must not save, or the old game still in
        // memory would replace the downloaded one before the next start reads it.
        Assert.Equal(other.GetString("Save"), local.GetString("Save"));

        // The old currency controller is remembered before the second start so that NotSame can
        // show a new one was built. The second start uses the same store and must reach Ready
        // without asking again, although the same cloud copy is still there.
        f.End();
        var money = CurrencyController.Instance;
        f.Start(local);
        f.Settled();
        Assert.Equal(CloudSyncState.Ready, CloudSceneFixture.Sync.State);
        Assert.Empty(f.World.FindAll<WindowCloudChoice>());
        Assert.NotSame(money, CurrencyController.Instance);
        Assert.True(CurrencyController.Instance.MainAccount.Amount >= 777, "the cloud's wallet is the one loaded");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public async Task An_older_or_already_seen_cloud_copy_asks_nothing()
    {
        // Minus one hour makes the cloud copy older than the local one, so the sync goes straight
        // to Ready and opens no window.
        using var f = new CloudSceneFixture();
        var (_, local) = await f.GameHereAndInCloud(TimeSpan.FromHours(-1));
        f.Start(local);
        f.Until(() => CloudSceneFixture.Sync.State == CloudSyncState.Ready, "the check");
        Assert.Empty(f.World.FindAll<WindowCloudChoice>());
    }

    [Fact]
    [LogsErrors("unplugged")]
    public void A_missing_cloud_folder_is_logged_and_the_game_saves_as_before()
    {
        // The folder named unplugged is below the fixture's cloud folder but is never made, so the
        // sign-in fails. One error naming the folder is expected, and a delivery must still raise
        // the local save count by one.
        using var f = new CloudSceneFixture();
        var store = new MemoryPreferences();
        f.Start(store, Path.Combine(f.CloudFolder, "unplugged"));
        f.Until(() => CloudSceneFixture.Sync.State == CloudSyncState.Failed, "the failed sign-in");
        var error = Assert.Single(f.Errors);
        Assert.Contains("unplugged", error);
        var saves = SaveLoadController.SaveCount;
        MapController.RaiseDelivery();
        Assert.Equal(saves + 1, SaveLoadController.SaveCount);
        f.Logged.Clear();
    }

    [Fact]
    public async Task After_the_cloud_copy_is_deleted_nothing_is_copied_up_again_this_run()
    {
        // One upload is made first so that there is something to delete. The final count of 1 is
        // that upload; the delivery after the purge adds none, even after six seconds.
        using var f = new CloudSceneFixture();
        f.StartSignedIn();
        MapController.RaiseDelivery();
        f.World.Step(0.1, 30);
        f.Settled();
        CloudSave.PurgeCloudData();
        // Until takes a plain condition, so the asynchronous read is waited for with Result on
        // each check.
        f.Until(() => !(f.CloudValues().Result.ContainsKey("wallet")), "the purge");
        MapController.RaiseDelivery();
        f.World.Step(6, 30);
        f.Settled();
        var cloud = await f.CloudValues();
        Assert.False(cloud.ContainsKey("Save"));
        Assert.Equal(1, CloudSceneFixture.Sync.Uploads);
    }

    /// <summary>
    /// The prefix ends in a dot, so "Save.cloud." finds the copies kept aside but not the live
    /// "Save" key.
    /// </summary>
    private static List<string> Keys(MemoryPreferences store, string prefix) =>
        store.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
