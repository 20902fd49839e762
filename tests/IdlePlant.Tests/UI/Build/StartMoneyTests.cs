using CurrencySystem;
using IdlePlant.Persistence;
using IdlePlant.Tests.Persistence;
using IdlePlant.Tests.UI.Tutorial;

namespace IdlePlant.Tests.UI.Build;

/// <summary>A new game whose tutorial is finished can be played at once: it gets the start money, once.</summary>
public class StartMoneyTests
{
    [Fact]
    public void A_new_game_gets_the_start_money_once_and_a_loaded_game_never()
    {
        using var f = new SavedGameFixture(TutorialStores.Finished());
        var scene = f.Start();
        var start = scene.Map.UpgradeController!.PlayerData.StartMoney;
        Assert.True(start > 0, "the shipped player data gives start money");
        Assert.Equal(start, CurrencyController.Instance.MainAccount.Amount);

        CurrencyController.Instance.MainAccount.Subtract(start - 5);
        SaveLoadController.Save();
        f.Start();
        Assert.Equal(5, CurrencyController.Instance.MainAccount.Amount);
        Assert.Empty(f.Errors);
    }
}
