using System.Collections;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Timing;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Platform.Core;

public class TimingTests
{
    private sealed class Owner : Component
    {
    }

    private static IEnumerator Record(List<string> log, Clock clock, params (string Label, object? Wait)[] steps)
    {
        foreach (var (label, wait) in steps)
        {
            yield return wait;
            log.Add($"{label}@{clock.FrameCount}");
        }
    }

    [Fact]
    public void Waits_resume_on_the_frames_their_kind_promises()
    {
        // 10 fps, fixed step 0.1: frame 1 is t = 0.1, frame 10 is t = 1.0.
        var world = new World();
        world.Time.FixedDeltaTime = 0.1f;
        var log = new List<string>();
        var owner = world.CreateObject("o").AddComponent<Owner>();
        owner.StartRoutine(Record(log, world.Time,
            ("null", null),
            ("half", Wait.Seconds(0.5)),
            ("fixed", Wait.FixedStep),
            ("end", Wait.EndOfFrame),
            ("zero", Wait.Seconds(0))));
        world.Step(1.0, 10);
        Assert.Equal(new[] { "null@1", "half@6", "fixed@7", "end@7", "zero@8" }, log);
    }

    [Fact]
    public void Real_seconds_ignore_the_time_scale_and_game_seconds_follow_it()
    {
        var world = new World();
        world.Time.TimeScale = 0.5f;
        var log = new List<string>();
        world.StartRoutine(Record(log, world.Time, ("real", Wait.RealSeconds(1))));
        world.StartRoutine(Record(log, world.Time, ("game", Wait.Seconds(1))));
        world.Step(1.0, 10);
        Assert.Equal(new[] { "real@10" }, log);
        world.Step(1.0, 10);
        Assert.Equal(new[] { "real@10", "game@20" }, log);
    }

    [Fact]
    public void Routines_stop_with_their_owner_destroyed_or_hidden()
    {
        var world = new World();
        var count = new int[2];
        IEnumerator Tick(int i)
        {
            while (true)
            {
                count[i]++;
                yield return null;
            }
        }
        var a = world.CreateObject("a").AddComponent<Owner>();
        var b = world.CreateObject("b").AddComponent<Owner>();
        var ra = a.StartRoutine(Tick(0));
        var rb = b.StartRoutine(Tick(1));
        world.Step(0.3, 10);
        a.SceneObject.Destroy();
        b.SceneObject.SetActive(false);
        world.Step(0.5, 10);
        Assert.True(ra.IsDone && rb.IsDone);
        Assert.Equal(5, count[0]); // at once, frames 1..3, and frame 4: destruction waits for the frame's end
        Assert.Equal(4, count[1]); // hiding stops it at once
    }

    [Fact]
    public void A_restarted_routine_is_reused_only_once_the_runner_has_let_it_go()
    {
        var world = new World();
        var count = 0;
        IEnumerator Once()
        {
            count++;
            yield return null;
            count++;
        }
        var owner = world.CreateObject("o").AddComponent<Owner>();
        var other = world.CreateObject("p").AddComponent<Owner>();

        // Stopped but still held by the runner until its next pass: restarting it would run it twice a frame.
        var first = owner.StartRoutine(Once());
        first.Stop();
        var second = owner.RestartRoutine(first, Once());
        Assert.NotSame(first, second);

        world.Step(0.1, 10);
        Assert.True(second.IsDone);
        Assert.False(second.WasStopped);
        var third = owner.RestartRoutine(second, Once());
        Assert.Same(second, third);
        Assert.False(third.IsDone);

        world.Step(0.1, 10);
        Assert.True(third.IsDone);
        Assert.Equal(1 + 2 + 2, count); // the stopped one ran its first half, the other two in full
        Assert.Equal(0, world.Routines.Count);
        // Over and let go, but another owner's: never taken over, as its owner may still look at it.
        Assert.NotSame(third, other.RestartRoutine(third, Once()));
    }

    [Fact]
    [LogsErrors("broken")]
    public void Nested_routines_run_in_place_and_a_failure_is_logged_and_ends_the_routine()
    {
        var world = new World();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(0.2);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer");
            throw new InvalidOperationException("broken");
        }
        using (var logged = new LogCapture())
        {
            var r = world.StartRoutine(Outer());
            world.Step(0.3, 10);
            Assert.Equal(new[] { "inner", "inner done", "outer" }, log);
            Assert.True(r.IsDone);
            Assert.IsType<InvalidOperationException>(r.Error);
            Assert.Contains(logged.Messages, m => m.Contains("broken"));
        }
    }

    [Fact]
    public void A_routine_waits_for_a_task_and_async_code_resumes_on_the_frame_loop()
    {
        var world = new World();
        var gate = new TaskCompletionSource();
        var steps = new List<string>();
        async Task Work()
        {
            steps.Add("begin");
            await gate.Task;
            steps.Add($"after on frame {world.Time.FrameCount}");
        }
        var task = world.MainThread.Run(Work);
        IEnumerator Waiter()
        {
            yield return task;
            steps.Add($"routine on frame {world.Time.FrameCount}");
        }
        world.StartRoutine(Waiter());
        world.Step(0.2, 10);
        gate.SetResult(); // the continuation is posted to the main-thread queue, not run here
        Assert.Equal(new[] { "begin" }, steps);
        world.Step(0.2, 10);
        Assert.Equal(new[] { "begin", "after on frame 3", "routine on frame 4" }, steps);
    }

    [Fact]
    public void Timers_fire_every_period_catch_up_and_stop_when_disposed()
    {
        var world = new World();
        var fired = new List<double>();
        var every = world.Timers.Every(0.5, () => fired.Add(Math.Round(world.Time.Time, 3)));
        var once = 0;
        world.Timers.After(0.25, () => once++);
        world.Step(1.6, 10);
        Assert.Equal(new[] { 0.5, 1.0, 1.5 }, fired);
        world.Frame(0.25f); // t = 1.85: nothing due
        world.Frame(0.25f); // t = 2.1: the one at 2.0
        Assert.Equal(4, fired.Count);
        every.Dispose();
        world.Step(2, 10);
        Assert.Equal(4, fired.Count);
        Assert.Equal(1, once);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Timers.Every(0, () => { }));
    }

    [Fact]
    public void Timers_due_in_one_frame_fire_in_the_order_they_were_made()
    {
        var world = new World();
        var log = new List<string>();
        IDisposable? late = null;
        world.Timers.Every(0.2, () => log.Add("a"));
        world.Timers.Every(0.1, () =>
        {
            log.Add("b");
            late?.Dispose(); // b comes first, so d never fires
        });
        world.Timers.After(0.1, () =>
        {
            log.Add("c");
            world.Timers.After(0, () => log.Add("e")); // made during the frame: fires in the next one
        });
        late = world.Timers.After(0.15, () => log.Add("d"));
        // One frame of 0.2 s: a (due at 0.2), b twice (0.1 and 0.2), c (0.1), in the order they were made,
        // whatever their times; then a frame later the one c made.
        world.Frame(0.2f);
        Assert.Equal(["a", "b", "b", "c"], log);
        world.Frame(0.05f);
        Assert.Equal(["a", "b", "b", "c", "e"], log);
        Assert.Equal(2, world.Timers.Count); // the one-shots and the disposed one are gone
    }

    [Fact]
    public void A_components_timers_stop_with_it_and_leave_the_timer_list()
    {
        // 10 fps. Every 0.2 and After 0.5 on each of two owners; one object goes at t = 0.3, the other
        // owner's component alone at t = 0.3.
        var world = new World();
        var objectGoes = world.CreateObject("a").AddComponent<Owner>();
        var componentGoes = world.CreateObject("b").AddComponent<Owner>();
        var fired = new List<string>();
        foreach (var (owner, name) in new[] { (objectGoes, "a"), (componentGoes, "b") })
        {
            owner.Every(0.2, () => fired.Add($"{name}.every@{world.Time.FrameCount}"));
            owner.After(0.5, () => fired.Add($"{name}.after"));
        }
        Assert.Equal(4, world.Timers.Count);
        world.Step(0.3, 10);
        objectGoes.SceneObject.Destroy();
        componentGoes.Destroy();
        world.Step(1, 10);
        Assert.Equal(new[] { "a.every@2", "b.every@2" }, fired);
        Assert.Equal(0, world.Timers.Count);
    }

    [Fact]
    public void An_owned_timer_skips_the_frame_its_object_is_set_to_go_but_runs_while_disabled()
    {
        // 10 fps, Every 0.1: frame 1 disabled (still fires); frame 2 the object is set to go in an Update,
        // which runs before the timers.
        var world = new World();
        var owner = world.CreateObject("o").AddComponent<Owner>();
        var ticks = 0;
        owner.Every(0.1, () => ticks++);
        owner.Enabled = false;
        world.Frame(0.1f);
        Assert.Equal(1, ticks);
        var killer = world.CreateObject("k").AddComponent<DestroysOnUpdate>();
        killer.Target = owner.SceneObject;
        world.Frame(0.1f);
        Assert.Equal(1, ticks);
        world.Step(1, 10);
        Assert.Equal(1, ticks);
        Assert.Equal(0, world.Timers.Count);
    }

    private sealed class DestroysOnUpdate : Component
    {
        public SceneObject? Target { get; set; }

        protected internal override void Update() => Target?.Destroy();
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulated_game_time()
    {
        var world = new World();
        world.Time.FixedDeltaTime = 0.02f;
        var steps = 0;
        world.CreateObject("f").AddComponent<FixedCounter>().OnStep = () => steps++;
        world.Step(1, 60);
        Assert.Equal(50, steps);
        world.Frame(0.1f);
        Assert.Equal(55, steps);
    }

    private sealed class FixedCounter : Component
    {
        public Action? OnStep { get; set; }
        protected internal override void FixedUpdate() => OnStep?.Invoke();
    }
}
