/*
 * Plays the start of a new game through the real windows and judges it by the preference store.
 * One MemoryPreferences is handed to the fixture for both starts, so whatever survives the scene
 * rebuild must have come through that store. Confirming copies the save and wallet to backup keys
 * and clears the game's own keys, while the host's rebuild is played by End followed by Start. The
 * second test takes both ways out of the question and expects an untouched store.
 */
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Cloud;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Settings;

/// <summary>Starting over from the settings: the old game is kept aside, never lost.</summary>
public sealed class NewGameTests
{
    [Fact]
    public void A_confirmed_new_game_keeps_the_old_game_and_wallet_aside_and_the_rebuilt_scene_starts_afresh()
    {
        using var f = new CloudSceneFixture();
        var store = new MemoryPreferences();
        store.SetInt(PreferenceKeys.TUTORIAL_FINISHED, 1);
        store.SetInt(PreferenceKeys.ENABLE_MUSIC, 0);
        f.Start(store, withCloud: false);
        CurrencyController.Instance.MainAccount.Add(12345);
        var settings = UiController.Instance!.OpenWindow<WindowSettings>();
        f.World.Frame(1f / 30);

        settings.NewGameButton!.Click();
        var confirm = f.World.FindAll<WindowNewGameConfirm>().Single();
        confirm.ConfirmButton!.Click();

        Assert.True(GameRestart.Requested);
        Assert.Equal(2, confirm.Kept.Count);
        var oldSave = store.GetString(confirm.Kept.Single(k => k.StartsWith("Save.backup.", StringComparison.Ordinal)));
        Assert.Contains("\"PlayerConfig\"", oldSave);
        var oldWallet = store.GetString(confirm.Kept.Single(k => k.StartsWith("wallet.backup.", StringComparison.Ordinal)));
        Assert.All(NewGame.GameKeys, k => Assert.False(store.HasKey(k), $"{k} is cleared"));
        // Read with a default of 1, so only the 0 stored at the top can pass; a cleared key would
        // give 1.
        Assert.Equal(0, store.GetInt(PreferenceKeys.ENABLE_MUSIC, 1));
        // The old scene still runs until the host rebuilds, and must not save over the new start.
        MapController.RaiseDelivery();
        Assert.False(store.HasKey("Save"));

        f.End();
        f.Start(store, withCloud: false);
        Assert.Equal(1, f.Scene!.Map.UpgradeController!.PlayerConfig!.Level);
        Assert.True(CurrencyController.Instance.MainAccount.Amount < 12345);
        // Index 1 expects the wallet backup to be listed second, after the save; changing the
        // order of Kept breaks this line.
        Assert.Equal(oldWallet, store.GetString(confirm.Kept[1]));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Cancelling_or_closing_the_question_leaves_the_game_as_it_is()
    {
        using var f = new CloudSceneFixture();
        var store = new MemoryPreferences();
        f.Start(store, withCloud: false);
        // Saved explicitly so that there is a text to compare with after both refusals.
        SaveLoadController.Save();
        var save = store.GetString("Save");
        var confirm = UiController.Instance!.OpenWindow<WindowNewGameConfirm>();
        confirm.CancelButton!.Click();
        var again = UiController.Instance!.OpenWindow<WindowNewGameConfirm>();
        again.Close();
        Assert.False(GameRestart.Requested);
        Assert.Equal(save, store.GetString("Save"));
        Assert.DoesNotContain(store.Keys, k => k.Contains(".backup.", StringComparison.Ordinal));
    }
}
