using IdlePlant.Core;
using IdlePlant.Economy;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Tests.Support;

/// <summary>A fixture around a <see cref="TestPlant"/>: the plant's parts at hand, and the plant goes with it.</summary>
public abstract class PlantFixture : IDisposable
{
    public TestPlant Plant { get; protected init; } = null!;
    public World World => Plant.World;
    public MapController Map => Plant.Map;
    public TaskManager Tasks => Plant.Tasks;
    public UpgradeController Upgrades => Plant.Upgrades;
    public List<LogEntry> Logged => Plant.Logged;
    public IEnumerable<string> Errors => Plant.Errors;

    public void Dispose()
    {
        Plant.Dispose();
        GC.SuppressFinalize(this);
    }
}
