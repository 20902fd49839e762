/*
 * Clears the static state of the game's controllers in one call by handing the work to the reset
 * method of each listed owner. It keeps nothing itself and finds nothing by itself, so a class
 * whose statics must not carry over into a new scene needs its own line in Reset.
 */
using CurrencySystem;
using IdlePlant.Cameras;
using IdlePlant.Economy;
using IdlePlant.Persistence;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Core;

/// <summary>The game keeps its single instances in statics; a new scene starts by forgetting the last one's.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        MapController.ResetStatics();
        Audio.AudioController.ResetStatics();
        Audio.FxController.ResetStatics();
        GameStats.Reset();
        GameRestart.Reset();
        CloudSync.ResetStatics();
        Stats.StatsRecorder.ResetStatics();
        SaveLoadController.ResetStatics();
        UpgradeController.ResetStatics();
        GameHelper.ResetStatics();
        UiController.ResetStatics();
        CurrencyController.ResetStatics();
        UI.Tutorial.TutorialSystem.ResetStatics();
        InputController.ResetStatics();
        CameraController.ResetStatics();
        Deliveries.InputDeliveryController.ResetStatics();
        Deliveries.OutputDeliveryController.ResetStatics();
    }
}
