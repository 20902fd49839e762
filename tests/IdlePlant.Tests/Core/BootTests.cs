/*
 * Tests the start-up sequence: systems wake, then start, then the loading screen waits and fades.
 * MakeScene builds a small world with a Boot object and a loading screen, and Recorder systems
 * write each stage they go through into one shared journal. Tests drive the world frame by frame
 * and compare the journal, the boot state and the logo's opacity with the expected moment. The
 * cloud sign-in test swaps the static CloudService.Current and must put it back.
 */
using IdlePlant.Core;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Core;

public class BootTests
{
    /// <summary>
    /// A system that writes its label and stage to the journal, so the order of calls can be
    /// compared as a plain list.
    /// </summary>
    private sealed class Recorder : BaseSystem
    {
        public List<string> Journal { get; set; } = new();
        public string Label { get; set; } = "";
        public bool FailAwake { get; set; }

        public override void ManualAwake()
        {
            // Thrown before the journal entry is made, so a failing system leaves no trace in the
            // list.
            if (FailAwake) throw new InvalidOperationException($"{Label} cannot wake");
            Journal.Add($"{Label}.awake");
        }

        public override void ManualStart() => Journal.Add($"{Label}.start");
    }

    private sealed class Scene
    {
        public required World World { get; init; }
        public required Boot Boot { get; init; }
        public required SceneObject LoadingScreen { get; init; }
        public required CanvasGroup LogoGroup { get; init; }
        public List<string> Journal { get; } = new();

        /// <summary>
        /// The new system gets the scene's journal in place of its own, which is what puts entries
        /// from different objects into one order. The parent decides whether Boot finds it among
        /// its children.
        /// </summary>
        public Recorder Add(string label, SceneObject parent)
        {
            var r = World.CreateObject(label, parent).AddComponent<Recorder>();
            r.Label = label;
            r.Journal = Journal;
            return r;
        }
    }

    /// <summary>A start-up object with no systems and a loading screen whose logo has its own group.</summary>
    private static Scene MakeScene(Action<Scene>? populate = null)
    {
        var world = new World();
        Scene? scene = null;
        // The objects are made inside one Build call, and populate runs in it too, so a test's
        // extra systems are in place before the first frame runs the stages.
        world.Build(() =>
        {
            var screen = world.CreateObject("LoadingCanvas");
            var logo = world.CreateObject("Logo", screen);
            var group = logo.AddComponent<CanvasGroup>();
            logo.AddComponent<LoadingLogo>();
            var bootObject = world.CreateObject("Bootstrap");
            bootObject.Tag = "Bootstrap";
            var boot = bootObject.AddComponent<Boot>();
            boot._loadingCanvas = screen;
            scene = new Scene { World = world, Boot = boot, LoadingScreen = screen, LogoGroup = group };
            populate?.Invoke(scene);
            return scene;
        });
        return scene!;
    }

    [Fact]
    public void Systems_run_each_stage_in_scene_order_then_the_additional_ones()
    {
        // Expected order: Boot's own object, then its children depth first (a, a1, b), then the
        // additional list. The hidden system is skipped, outside runs only because it is listed,
        // and a runs twice per stage. Each awake comes before the first start.
        var scene = MakeScene(s =>
        {
            var root = s.Boot.SceneObject;
            var self = root.AddComponent<Recorder>();
            self.Label = "boot";
            self.Journal = s.Journal;
            var a = s.Add("a", root);
            s.Add("a1", a.SceneObject);
            s.Add("b", root);
            var hidden = s.Add("hidden", root);
            hidden.SceneObject.SetActive(false);
            var outside = s.Add("outside", s.World.CreateObject("elsewhere"));
            s.Boot.additionalSystemsNotChildren.Add(outside);
            s.Boot.additionalSystemsNotChildren.Add(a); // also below: gets each stage twice
        });
        scene.World.Frame(0.02f);
        Assert.Equal(new[]
        {
            "boot.awake", "a.awake", "a1.awake", "b.awake", "outside.awake", "a.awake",
            "boot.start", "a.start", "a1.start", "b.start", "outside.start", "a.start",
        }, scene.Journal);
        Assert.Equal(BootState.Waiting, scene.Boot.State);
    }

    [Fact]
    public void The_loading_screen_stays_opaque_for_a_second_then_fades_for_half_a_second()
    {
        var scene = MakeScene(); // no systems at all
        var world = scene.World;
        // t = 0.02: both (empty) stages ran; the one-second wait began.
        world.Frame(0.02f);
        // The wait began at 0.02 and ends at 1.02, so at 0.98 the screen must still be fully
        // opaque.
        world.Step(0.96, 50); // t = 0.98
        Assert.True(scene.LoadingScreen.Exists());
        Assert.Equal(1f, scene.LogoGroup.Alpha);
        // At 1.28 the half-second fade is 0.26 s old. The wide range only asks that it is neither
        // untouched nor finished, whatever the curve.
        world.Step(0.3, 50); // t = 1.28: fading
        Assert.InRange(scene.LogoGroup.Alpha, 0.05f, 0.95f);
        world.Step(0.28, 50); // t = 1.56: the fade ended at 1.52 and took the screen with it
        Assert.False(scene.LoadingScreen.Exists());
        Assert.Equal(BootState.Done, scene.Boot.State);
    }

    [Fact]
    public void The_wait_counts_real_time_not_game_time()
    {
        var scene = MakeScene();
        scene.World.Time.TimeScale = 0.1f;
        // The wait is over at 1.02 s of real time, so 1.1 s is enough to be fading. Counted in
        // game time, 0.11 s would still leave Boot waiting.
        for (var i = 0; i < 55; i++) scene.World.Frame(0.02f, 0.02f); // 1.1 s real, 0.11 s of game time
        Assert.Equal(BootState.Fading, scene.Boot.State);
    }

    [Fact]
    [LogsErrors("cannot wake")]
    public void An_error_in_the_first_stage_stops_start_up_and_keeps_the_loading_screen()
    {
        using (var log = new LogCapture())
        {
            // The bad system sits between two good ones: a shows that those before it ran, and the
            // missing c shows that the stage stopped there. No start entry may appear either.
            var scene = MakeScene(s =>
            {
                s.Add("a", s.Boot.SceneObject);
                s.Add("bad", s.Boot.SceneObject).FailAwake = true;
                s.Add("c", s.Boot.SceneObject);
            });
            // Three seconds is twice the normal wait and fade together, so a screen that is still
            // there and opaque is really being kept, not just late.
            scene.World.Step(3, 50);
            Assert.Equal(new[] { "a.awake" }, scene.Journal);
            Assert.Equal(BootState.Failed, scene.Boot.State);
            Assert.True(scene.LoadingScreen.Exists());
            Assert.Equal(1f, scene.LogoGroup.Alpha);
            Assert.Contains(log.Logged, e => e.Level == LogLevel.Exception && e.Message.Contains("bad cannot wake"));
        }
    }

    [Fact]
    public async Task Cloud_sign_in_initialises_signs_in_and_reports_or_fails_with_the_error()
    {
        // CloudService.Current is shared by the whole process, so it is restored in the finally
        // block even when a check fails; otherwise later tests would get the cloud left here.
        var previous = CloudService.Current;
        using var log = new LogCapture();
        try
        {
            var scene = MakeScene();
            var cloud = new LocalCloudService();
            CloudService.Current = cloud;
            await scene.Boot.InitCloudSave();
            Assert.True(cloud.Initialized && cloud.SignedIn);
            Assert.Contains("Connected to the cloud", log.Messages);

            // The first sign-in's message is cleared, or the check that the failed one reports no
            // connection would find it.
            log.Logged.Clear();
            CloudService.Current = new FailingCloud();
            await Assert.ThrowsAsync<InvalidOperationException>(scene.Boot.InitCloudSave);
            Assert.DoesNotContain("Connected to the cloud", log.Messages);
        }
        finally
        {
            CloudService.Current = previous;
        }
    }

    /// <summary>
    /// Initialises normally and fails only at signing in, through a failed task, so the error has
    /// to pass through an await to reach the caller.
    /// </summary>
    private sealed class FailingCloud : ICloudService
    {
        public Task InitializeAsync() => Task.CompletedTask;
        public Task SignInAnonymouslyAsync() => Task.FromException(new InvalidOperationException("no network"));
        public Task ForceSaveAsync(IReadOnlyDictionary<string, object> values) => Task.CompletedTask;
        public Task<Dictionary<string, string>> LoadAsync(IReadOnlyCollection<string> keys) => Task.FromResult(new Dictionary<string, string>());
        public Task<Dictionary<string, string>> LoadAllAsync() => Task.FromResult(new Dictionary<string, string>());
        public Task<List<string>> ListKeysAsync() => Task.FromResult(new List<string>());
        public Task ForceDeleteAsync(string key) => Task.CompletedTask;
    }
}
