using CurrencySystem;
using IdlePlant.Analytics;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Production;
using IdlePlant.Tests.Production.Machines;
using IdlePlant.Tests.Support;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Build;

/// <summary>The machine fixture's plant (an unlocked room with three places, machines P at 30 coins from
/// level 1 and Q at 200 from level 2) with English texts, recorded analytics and a locked room 2 for 200.</summary>
public sealed class BuildWindowFixture : IDisposable
{
    public BuildWindowFixture(double money = 0)
    {
        Plant = new MachineFixture();
        Localization.Load(DataPaths.ContentRoot, Prefs.Store);
        Analytics.In(World);
        Plant.MakesP.StartPrice = 30;
        Plant.MakesP.UnlockLevel = 1;
        Plant.MakesP.Icon = "machine/p";
        Plant.MakesQ.StartPrice = 200;
        Plant.MakesQ.UnlockLevel = 2;
        LockedRoom = World.Build(() =>
        {
            var room = World.CreateObject("Room 2").AddComponent<RoomController>();
            room.RoomIdNumer = 2;
            room.Price = 200;
            return room;
        });
        Money.Amount = money;
    }

    public MachineFixture Plant { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public RoomController LockedRoom { get; }
    public World World => Plant.World;
    public RoomBuildPlace Place => Plant.Room.Places[0];
    public CurrencyAccount Money => CurrencyController.Instance.MainAccount;
    public WindowPopup Popups => Plant.Ui.PopupWindow!;
    /// <summary>The texts of the popups on screen (one auto-close popup takes over the text of the next).</summary>
    public IEnumerable<string> Shown => Popups.Popups.Select(p => p.Text!.Text);

    public long Level
    {
        get => Plant.Upgrades.PlayerConfig!.Level;
        set => Plant.Upgrades.PlayerConfig!.Level = value;
    }

    /// <summary>Taps the free place, which opens the machine choice over the whole catalog.</summary>
    public WindowSelectBuild OpenBuild()
    {
        Place.OnTap();
        return Assert.Single(World.FindAll<WindowSelectBuild>());
    }

    public static MachineSelectElement Row(WindowSelectBuild window, MachineData machine) =>
        window.Rows.Single(r => r.Data == machine);

    public IEnumerable<string> Events => Analytics.Calls.Where(c => c.StartsWith("event"));

    public void Dispose()
    {
        AnalyticsHandler.Instance = null;
        Localization.SetLocale(Localization.DEFAULT_LOCALE);
        Plant.Dispose();
    }
}
