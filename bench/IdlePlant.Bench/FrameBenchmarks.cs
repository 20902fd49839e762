using BenchmarkDotNet.Attributes;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Bench;

/// <summary>One 60 fps frame of each plant size, after a minute of warm-up.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World _world = null!;

    [Params(PlantSize.New, PlantSize.Developed, PlantSize.Large)]
    public PlantSize Size { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _world = Plants.Build(Size).World;
        _world.Step(60, 60);
    }

    [Benchmark]
    public void Frame() => _world.Frame(1f / 60);
}
