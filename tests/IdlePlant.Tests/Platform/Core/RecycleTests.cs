/*
 * Checks that a World can use destroyed objects again without anything of their last life showing.
 * Scene makes crates from a template with a renew callback, destroys a crowd of them and runs
 * frames until they count as spare; the next Make then takes a spare instead of building. The
 * tests look at the reused crate's state, its place in the call order, and the timers, routines
 * and tweens left from before. The last test covers the cases in which an object must stay out of
 * the spares.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Core;

/// <summary>Objects of a recycling template live again once gone: a new life must look, to the loop and to
/// anyone who held the old one, exactly like a new object.</summary>
public class RecycleTests
{
    /// <summary>Journals its calls like a probe, and keeps a little state of its own that a life must not pass on.</summary>
    private sealed class Crate : Component, IRecyclable
    {
        public List<string> Journal { get; set; } = new();
        public string Label { get; set; } = "";
        public bool Willing { get; set; } = true;
        public int Hits { get; set; }

        protected internal override void Awake() => Journal.Add($"{Label}.Awake");
        protected internal override void Start() => Journal.Add($"{Label}.Start");
        protected internal override void Update() => Journal.Add($"{Label}.Update");
        protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

        /// <summary>
        /// Lets a test veto reuse: with Willing false the destroyed crate never becomes a spare.
        /// </summary>
        bool IRecyclable.CanRecycle => Willing;

        /// <summary>
        /// Clears the state a test may have changed. Journal is left alone because Make assigns it
        /// for each life; a new field that holds state must be reset here, or it leaks into the
        /// next life.
        /// </summary>
        void IRecyclable.Recycle()
        {
            Label = "";
            Hits = 0;
            Willing = true;
        }
    }

    /// <summary>
    /// Passing renew, even one that does nothing, is what makes the crates reusable: the plain
    /// template in the last test omits it and yields no spares.
    /// </summary>
    private static Template CrateTemplate() => new("Test/Crate", world =>
    {
        var o = world.CreateObject("Crate");
        o.Tag = "Crate";
        o.AddComponent<Crate>();
        return o;
    }, renew: _ => { });

    private sealed class Scene
    {
        public World World { get; } = new();
        public Template Template { get; } = CrateTemplate();
        public List<string> Journal { get; } = new();

        /// <summary>
        /// Instantiate wakes the crate before Journal and Label are assigned here, so its Awake
        /// entry does not carry the new label.
        /// </summary>
        public Crate Make(string label, SceneObject? parent = null)
        {
            var o = World.Instantiate(Template, parent);
            var crate = o.GetComponent<Crate>()!;
            crate.Journal = Journal;
            crate.Label = label;
            return crate;
        }

        /// <summary>Destroys enough crates at once that the world's lists let go of them in the next frame.</summary>
        public List<Crate> MakeAndDestroy(int count)
        {
            var crates = Enumerable.Range(0, count).Select(i => Make($"old{i}")).ToList();
            World.Frame(1f / 60);
            foreach (var c in crates) c.SceneObject.Destroy();
            // Destroyed at the end of this frame, let go of by the lists at the start of the next, free after it.
            for (var i = 0; i < 3; i++) World.Frame(1f / 60);
            // Kept in the order of making and destroying; the tests use it to tell a reused crate
            // from a new one.
            return crates;
        }
    }

    [Fact]
    public void A_gone_object_lives_again_as_a_new_one_and_a_held_reference_to_its_last_life_sees_it_gone()
    {
        var s = new Scene();
        var old = s.MakeAndDestroy(40);
        Assert.Equal(40, s.World.SpareObjects);
        // Taken while the crate is gone but not yet reused, so it belongs to the old life.
        var held = new Held<Crate>(old[^1]);
        // Both values are changed after the crate's end: the name must come back from the world's
        // renewal, Hits from the crate's own Recycle.
        old[^1].SceneObject.Name = "renamed";
        old[^1].Hits = 5;

        var place = s.World.CreateObject("Place", new Vector3(3, 0, 0));
        var again = s.Make("new", place);
        // The crate destroyed last is the first to be reused. Since it is the same C# object, a
        // plain reference cannot tell the lives apart; only Held can.
        Assert.Same(old[^1], again);
        Assert.True(again.Exists());
        Assert.False(held.Exists, "a reference held from the last life is not the new one");
        Assert.Null(held.Target);
        Assert.True(new Held<Crate>(again).Exists);
        // Life reads 1 after one reuse, and the name is the template's "Crate" again, not
        // "renamed".
        Assert.Equal((1, "Crate", "Crate", 0), (again.SceneObject.Life, again.SceneObject.Name, again.SceneObject.Tag, again.Hits));
        // The crate sits at its parent's origin, so no position of its own was carried over.
        Assert.Equal(new Vector3(3, 0, 0), again.Transform.Position);
        Assert.Same(place, again.SceneObject.Parent);
        Assert.DoesNotContain(again.SceneObject, s.World.Roots);
    }

    [Fact]
    public void A_renewed_object_wakes_starts_and_updates_after_the_ones_woken_before_it()
    {
        var s = new Scene();
        s.MakeAndDestroy(40);
        var a = s.Make("a");
        // Built from nothing between two reused crates, so the expected order can only come from
        // the order of waking, not from the age of the objects.
        var b = s.World.CreateObject("b").AddComponent<Crate>();
        b.Journal = s.Journal;
        b.Label = "b";
        var c = s.Make("c");
        Assert.Equal((1, 1), (a.SceneObject.Life, c.SceneObject.Life));
        // Drops the entries of the forty old crates and of the new wakings, leaving only the calls
        // of the next frame.
        s.Journal.Clear();
        s.World.Frame(1f / 60);
        Assert.Equal(["a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update"], s.Journal);
        Assert.Equal([a, b, c], s.World.FindAll<Crate>());
    }

    [Fact]
    public void The_last_life_s_timers_and_routines_do_not_reach_the_new_one()
    {
        var s = new Scene();
        var crates = Enumerable.Range(0, 40).Select(i => s.Make($"old{i}")).ToList();
        s.World.Frame(1f / 60);
        var ticks = 0;
        var resumed = 0;
        foreach (var c in crates)
        {
            c.Every(0.5, () => ticks++);
            c.StartRoutine(Resume(() => resumed++));
            // The timer and the routine are both still pending when their crate is destroyed.
            c.SceneObject.Destroy();
        }
        // Long enough for the crates to become spare, yet short of the 0.5 and 1 seconds at which
        // the old timer and routine would fire.
        s.World.Step(0.1);
        var again = s.Make("new");
        Assert.Equal(1, again.SceneObject.Life);
        // Runs past both due times while the crate is alive again, so a leftover of the old life
        // would raise one of the counts.
        s.World.Step(2);
        Assert.Equal((0, 0), (ticks, resumed));

        again.Every(0.5, () => ticks++);
        s.World.Step(1.1);
        // The interval of 0.5 seconds falls due at 0.5 and 1.0 within the 1.1 seconds: two ticks,
        // which also shows that a reused crate can own timers.
        Assert.Equal(2, ticks);
    }

    /// <summary>Makes a crate in its update as soon as a gone one is free: as early in a frame as game code can.</summary>
    private sealed class Spawner : Component
    {
        public Func<Crate>? Make { get; set; }
        public Crate? Made { get; private set; }

        protected internal override void Update()
        {
            // Waiting for a spare ensures that Make reuses a crate, and the null check limits it
            // to one.
            if (Made is null && World.SpareObjects > 0) Made = Make!();
        }
    }

    [Fact]
    public void A_tween_on_the_last_life_stops_with_it_and_never_moves_the_new_one()
    {
        var s = new Scene();
        var crates = Enumerable.Range(0, 40).Select(i => s.Make($"old{i}")).ToList();
        var spawner = s.World.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.Make = () => s.Make("new");
        s.World.Frame(1f / 60);
        foreach (var c in crates)
        {
            IdlePlant.Platform.Animation.Tweens.Move(c.Transform, new Vector3(10, 0, 0), 5);
            c.SceneObject.Destroy();
        }
        // The tween would last 5 seconds, so after 2 it would still be running, and the reused
        // crate would have left the origin if it were still driven.
        s.World.Step(2);
        Assert.Equal(1, spawner.Made!.SceneObject.Life);
        Assert.Equal(Vector3.Zero, spawner.Made.Transform.Position);
    }

    /// <summary>
    /// Calls back only if something resumes it after the one-second wait, so a count above zero
    /// means the routine outlived its crate.
    /// </summary>
    private static System.Collections.IEnumerator Resume(Action resumed)
    {
        yield return IdlePlant.Platform.Timing.Wait.Seconds(1);
        resumed();
    }

    /// <summary>
    /// Each case leaves a reason against reuse: a refusal by the component, an object that no
    /// longer matches its template, a destruction still scheduled, or a template without renew.
    /// </summary>
    public static TheoryData<string> Kept => new() { "unwilling", "extra component", "child", "delayed destruction due", "plain template" };

    [Theory]
    [MemberData(nameof(Kept))]
    public void An_object_that_something_may_still_reach_is_never_used_again(string why)
    {
        var s = new Scene();
        var plain = new Template("Test/Plain", w =>
        {
            var o = w.CreateObject("Plain");
            o.AddComponent<Crate>();
            return o;
        });
        var crates = Enumerable.Range(0, 40).Select(i => why == "plain template"
            ? s.World.Instantiate(plain).GetComponent<Crate>()!
            : s.Make($"old{i}")).ToList();
        s.World.Frame(1f / 60);
        foreach (var c in crates)
        {
            switch (why)
            {
                case "unwilling": c.Willing = false; break;
                case "extra component": c.SceneObject.AddComponent<Probe>(); break;
                case "child": s.World.CreateObject("Child", c.SceneObject); break;
                case "delayed destruction due": c.SceneObject.Destroy(30); break;
            }
            // Ends the object now in all cases; in the delayed case the destruction due in 30
            // seconds is then still outstanding.
            c.SceneObject.Destroy();
        }
        s.World.Step(0.1);
        Assert.Equal(0, s.World.SpareObjects);
        var fresh = s.Make("new");
        Assert.DoesNotContain(fresh, crates);
        if (why == "delayed destruction due")
        {
            // Passes the 30-second mark, when the old destruction would strike the new crate if
            // the two shared an object.
            s.World.Step(31);
            Assert.True(fresh.Exists(), "the old life's delayed destruction does not end a new object");
        }
    }
}
