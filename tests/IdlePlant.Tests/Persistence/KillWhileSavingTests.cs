/*
 * Starts a child process that saves the game in an endless loop, kills it at a random moment and
 * loads the store it left behind. The rounds share one database file, so each child continues from
 * what the previous kill left. The child puts the same number into the wallet and the document
 * before each save, so the parent finds a torn save by comparing the two. KillWhileSaving returns
 * only once the child is gone, and the parent opens the store after that.
 */
using System.Diagnostics;
using CurrencySystem;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Persistence;

/// <summary>A process that saves in a loop, killed at random moments: the store it leaves always loads,
/// with a wallet and a document from the same save.</summary>
public class KillWhileSavingTests
{
    private const int ROUNDS = 6;
    private static readonly TimeSpan _startTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_process_killed_while_it_saves_leaves_a_store_that_loads_whole()
    {
        var folder = Path.Combine(Path.GetTempPath(), "idleplant-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, DataPaths.PREFERENCES_FILE);
        var seed = Environment.TickCount;
        var random = new Random(seed);
        try
        {
            // Coins loaded in the previous round. The child completes at least one save, adding a
            // coin each time, so after a round that loaded 40 the next must load 41 or more.
            var last = 0.0;
            for (var round = 0; round < ROUNDS; round++)
            {
                var delay = random.Next(0, 300);
                var what = $"round {round}, killed {delay} ms into the loop (seed {seed})";
                KillWhileSaving(db, delay, what);

                using var store = new SqlitePreferences(db);
                // Disposed in reverse order when the round ends, the fixture before the store, and
                // both before the next child starts on the same file.
                using var f = new SavedGameFixture(store);
                Assert.True(store.KeptAsidePath is null, $"{what}: the store file was unusable");
                var scene = f.Start();
                Assert.True(!f.Errors.Any(), $"{what}: {string.Join("; ", f.Errors)}");
                var coins = CurrencyController.Instance.MainAccount.Amount;
                Assert.True(coins > last, $"{what}: {coins} coins after {last}; the child saved at least once");
                Assert.True(coins == scene.Map.UpgradeController!.InputTruckConfig!.DeliveryDelta,
                    $"{what}: the wallet ({coins}) and the document ({scene.Map.UpgradeController.InputTruckConfig.DeliveryDelta}) are from different saves");
                last = coins;
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void KillWhileSaving(string db, int delayMs, string what)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        // Loading this assembly runs the module initializer of SaveLoopChild, which enters the
        // save loop because the variable below is set for the child alone.
        info.ArgumentList.Add(typeof(SaveLoopChild).Assembly.Location);
        info.Environment[SaveLoopChild.DB_VARIABLE] = db;
        using var child = Process.Start(info) ?? throw new InvalidOperationException("The child process did not start.");
        using var saving = new ManualResetEventSlim();
        var errors = new List<string>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == SaveLoopChild.SAVING) saving.Set();
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.Add(e.Data);
        };
        // Both redirected streams have to be drained, since a full pipe would block the child
        // inside its loop.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            var deadline = Environment.TickCount64 + (long)_startTimeout.TotalMilliseconds;
            while (!saving.Wait(50) && !child.HasExited && Environment.TickCount64 < deadline)
            {
            }
            if (!saving.IsSet)
            {
                lock (errors) Assert.Fail($"{what}: the child stopped or hung before saving: {string.Join("\n", errors)}");
            }
            Thread.Sleep(delayMs);
            Assert.False(child.HasExited, $"{what}: the child ended by itself");
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end; without this the child could still hold
            // the database when the parent opens it.
            child.WaitForExit();
        }
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
