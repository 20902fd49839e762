using System.Runtime.CompilerServices;
using System.Text.Json;
using IdlePlant.Autoplay;
using IdlePlant.Core;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Autoplay;

/// <summary>One seed of the soak: this test assembly started on its own with <see cref="SEED_VARIABLE"/> set
/// lets the headless player play a new game for the hours given and prints the verdict as one JSON line.
/// Each seed gets a process of its own, since the game keeps its single instances in statics. Under the
/// test runner the variable is not set and nothing happens.</summary>
internal static class SoakChild
{
    public const string SEED_VARIABLE = "IDLEPLANT_SOAK_SEED";
    public const string HOURS_VARIABLE = "IDLEPLANT_SOAK_HOURS";
    public const float FRAME = 1f / 30;

    [ModuleInitializer]
    internal static void RunWhenAsked()
    {
        if (Environment.GetEnvironmentVariable(SEED_VARIABLE) is not { Length: > 0 } seedText) return;
        try
        {
            var seed = int.Parse(seedText, System.Globalization.CultureInfo.InvariantCulture);
            var hours = double.Parse(Environment.GetEnvironmentVariable(HOURS_VARIABLE) ?? "4", System.Globalization.CultureInfo.InvariantCulture);
            Console.Out.WriteLine(JsonSerializer.Serialize(Play(seed, hours)));
            Environment.Exit(0);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            Environment.Exit(3);
        }
    }

    public static SoakVerdict Play(int seed, double hours)
    {
        var errors = new List<string>();
        Log.Logged += e =>
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        };
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var world = new World(seed);
        var scene = GameSetup.Build(world, new GameStartOptions(content, Path.GetTempPath(), new MemoryPreferences()));
        var run = AutoplayRun.Attach(scene);
        AutoplayRun.Play(world, hours * 3600, FRAME);
        run.Finish();
        return SoakVerdict.Of(run, world, errors);
    }
}
