using IdlePlant.Tests.Data;

namespace IdlePlant.Tests.Integration;

/// <summary>A headless run depends only on the stored game, the seed and the steps.</summary>
public class DeterminismTests
{
    [Fact]
    public void Two_runs_of_one_stored_game_with_one_seed_give_the_same_report_and_another_seed_does_not()
    {
        using var folder = new TempFolder();
        var stored = Path.Combine(folder.Root, "stored");
        Directory.CreateDirectory(stored);
        // A game of three machines, ten minutes in, saved as the host saves on quitting.
        var first = new PlantRun(seed: 1, dataDir: stored);
        first.Build(0, 0, "pulper");
        first.Build(0, 1, "cardboardPress");
        first.Build(0, 2, "pulper");
        first.Run(600);
        first.Quit();

        string Replay(string name, int seed)
        {
            var dir = Path.Combine(folder.Root, name);
            Directory.CreateDirectory(dir);
            foreach (var file in Directory.GetFiles(stored)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            var run = new PlantRun(seed, dir);
            Assert.Equal(3, run.Map.Rooms[0].RoomMashines.Count);
            run.Run(600);
            var report = run.Report();
            run.Quit();
            return report;
        }

        var a = Replay("a", 7);
        var b = Replay("b", 7);
        var other = Replay("c", 8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
        Assert.DoesNotContain("sold=0 ", a);
    }
}
