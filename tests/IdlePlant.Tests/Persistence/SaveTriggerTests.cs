/*
 * Checks which events write the saved game and what a save leaves in the store. Most tests start a
 * game through the fixture on an in-memory store, note the store's SaveCount, raise an event and
 * compare the count and the stored text. The wallet and the document lie under separate keys, so
 * several tests look at both. The last test uses a store that refuses one key to show that a
 * failed save changes neither.
 */
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Tests.Persistence;

/// <summary>When the game is saved, and when it is not.</summary>
public class SaveTriggerTests : IDisposable
{
    private readonly SavedGameFixture _f;
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture receives this same store
    /// and the tests can count its saves.
    /// </summary>
    private readonly MemoryPreferences _store = new();

    public SaveTriggerTests() => _f = new SavedGameFixture(_store);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Focus_loss_pause_and_quit_save_and_coming_back_does_not()
    {
        _f.Start();
        // Read after the start, so that only saves caused by the events below are counted.
        var before = _store.SaveCount;
        Application.RaiseFocusChanged(false);
        var onFocusLoss = _f.StoredText;
        Application.RaisePauseChanged(true);
        // Focus loss and pause save once each. No frame runs between them, so the second save
        // writes the same text.
        Assert.Equal(before + 2, _store.SaveCount);
        Assert.Equal(onFocusLoss, _f.StoredText);

        Application.RaisePauseChanged(false);
        Application.RaiseFocusChanged(true);
        Assert.Equal(before + 2, _store.SaveCount);

        // Changing the money first proves that quitting stores the current wallet and not the one
        // from the pause.
        CurrencyController.Instance.MainAccount.Add(5);
        Application.RaiseQuitting();
        Assert.Equal(before + 3, _store.SaveCount);
        var wallet = WalletText.TryDecode(_store.GetString(PreferenceSaver.KEY), "test")!;
        Assert.Equal(CurrencyController.Instance.MainAccount.Amount, wallet[CurrencyController.MAIN_CURRENCY].Amount);
    }

    [Fact]
    public void A_player_level_step_saves_after_the_upgrade_controller_has_handled_it()
    {
        var scene = _f.Start();
        var upgrades = scene.Map.UpgradeController!;
        var before = _store.SaveCount;
        upgrades.PlayerConfig!.Upgrade(upgrades.PlayerData);
        // Exactly one save per step, and the stored NextLevelExp below must equal the value held
        // after the step; a save made too early would hold the old one.
        Assert.Equal(before + 1, _store.SaveCount);
        var stored = SaveJson.Read(_f.StoredText!);
        Assert.Equal(2, stored.PlayerConfig!.Level);
        Assert.Equal(upgrades.PlayerConfig.NextLevelExp, stored.PlayerConfig.NextLevelExp);
    }

    [Fact]
    public void Machines_restored_during_the_load_write_nothing_until_the_next_trigger()
    {
        _f.Start(s => SavedGameFixture.AddProbeRoom(s));
        SaveLoadController.Save();
        var stored = _f.StoredText;

        // The second start loads what the first game saved, and its probe asks for three saves
        // during the load; none of them may reach the store.
        ProbeRoom? probe = null;
        _f.Start(s =>
        {
            probe = SavedGameFixture.AddProbeRoom(s);
            probe.SavesAskedWhileLoading = 3;
        });
        Assert.Single(probe!.Loaded);
        var afterLoad = _store.SaveCount;
        CurrencyController.Instance.MainAccount.Add(10);
        Assert.Equal(stored, _f.StoredText);
        Assert.Equal(0, SaveLoadController.SaveCount);

        // A delivery is an ordinary trigger, so this shows that saving works again once the load
        // is over.
        MapController.RaiseDelivery();
        Assert.Equal(afterLoad + 1, _store.SaveCount);
        Assert.Equal(1, SaveLoadController.SaveCount);
    }

    [Fact]
    public void A_save_before_the_game_has_loaded_writes_nothing()
    {
        // The world is built but no frame is run, so the game has not loaded when Save is called.
        var world = new World();
        GameSetup.Build(world, new GameStartOptions(Path.Combine(AppContext.BaseDirectory, "content"), Path.GetTempPath(), _store));
        SaveLoadController.Save();
        Assert.False(_store.HasKey(SaveLoadController.SAVE_KEY));
        Assert.False(_store.HasKey(PreferenceSaver.KEY));
        Assert.Contains(_f.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("before the game was loaded"));
    }

    [Fact]
    [LogsErrors("The game could not be saved")]
    public void A_save_that_cannot_write_the_document_leaves_wallet_and_document_as_the_last_save_left_them()
    {
        var failing = new FailingStore();
        using var f = new SavedGameFixture(failing);
        f.Start();
        var startMoney = CurrencyController.Instance.MainAccount.Amount;
        CurrencyController.Instance.MainAccount.Add(100);
        SaveLoadController.Save();
        var (wallet, document) = (failing.GetString(PreferenceSaver.KEY), f.StoredText);

        // Both halves change but only the document's key fails, so a wallet written on its own
        // would show up in the comparison below.
        CurrencyController.Instance.MainAccount.Add(50);
        MapController.Instance!.UpgradeController!.PlayerConfig!.Level = 9;
        failing.FailOn = SaveLoadController.SAVE_KEY;
        SaveLoadController.Save();
        Assert.Equal(wallet, failing.GetString(PreferenceSaver.KEY));
        Assert.Equal(document, f.StoredText);
        Assert.Contains(f.Errors, e => e.Contains("could not be saved"));

        failing.FailOn = null;
        MapController.RaiseOutputDelivery();
        Assert.Equal(9, SaveJson.Read(f.StoredText!).PlayerConfig!.Level);
        // A new controller takes its amount from the stored wallet, not from memory. It must find
        // 100 + 50 above the start: the 50 from the failed save is written by the next one.
        World.CurrentOrThrow.Register(new CurrencyController(new PreferenceSaver()));
        Assert.Equal(startMoney + 150, CurrencyController.Instance.MainAccount.Amount);
    }

    /// <summary>A memory store whose writes of one key fail, as a full disk would.</summary>
    private sealed class FailingStore : IPreferences
    {
        private readonly MemoryPreferences _inner = new();

        public string? FailOn { get; set; }

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            // Throws before the inner store is touched, so the old value under the key remains.
            if (key == FailOn) throw new IOException("disk full");
            _inner.SetString(key, value);
        }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Save() => _inner.Save();
        public void Batch(Action writes) => _inner.Batch(writes);
    }
}
