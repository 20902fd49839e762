using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Core;

/// <summary>The loop keeps lists of the components it calls and a flag for activity in the hierarchy; these
/// must follow every change of the scene exactly as a walk over the whole scene would.</summary>
public class FrameLoopListsTests
{
    /// <summary>Who updated in one frame; the journal keeps what happened since it was last cleared.</summary>
    private static List<string> Updated(World world, List<string> journal) => Called(world, journal, ".Update");

    private static List<string> Started(World world, List<string> journal) => Called(world, journal, ".Start");

    private static List<string> Called(World world, List<string> journal, string hook)
    {
        var from = journal.Count;
        world.Frame(1f / 60);
        return journal.Skip(from).Where(e => e.EndsWith(hook, StringComparison.Ordinal)).Select(e => e.Split('.')[0]).ToList();
    }

    private static Probe AddProbe(World world, List<string> journal, string label)
    {
        var p = world.CreateObject(label).AddComponent<Probe>();
        p.Journal = journal;
        p.Label = label;
        return p;
    }

    [Fact]
    public void Updates_run_in_wake_order_through_destruction_disabling_and_late_arrivals()
    {
        var world = new World();
        var journal = new List<string>();
        Probe Add(string label) => AddProbe(world, journal, label);
        var a = Add("a");
        var b = Add("b");
        var c = Add("c");
        Assert.Equal(["a", "b", "c"], Updated(world, journal));

        b.SceneObject.Destroy();
        a.Enabled = false;
        Assert.Equal(["b", "c"], Updated(world, journal)); // a is disabled at once; b goes at the end of the frame
        Assert.Equal(["c"], Updated(world, journal));
        a.Enabled = true;
        Add("d");
        Assert.Equal(["a", "c", "d"], Updated(world, journal)); // a keeps its place before the newcomer
        Assert.Equal(3, world.ComponentCount);
        Assert.Equal(3, world.FindAll<Probe>().Count);
    }

    /// <summary>Starts an earlier and a later component that wait for it, as a game object's Start may.</summary>
    private sealed class Rouser : Component
    {
        public List<string> Journal { get; set; } = new();
        public List<Component> Targets { get; } = new();

        protected internal override void Start()
        {
            Journal.Add("e.Start");
            foreach (var t in Targets) t.Enabled = true;
        }
    }

    [Fact]
    public void Components_idle_before_their_start_start_in_wake_order_once_active_again()
    {
        var world = new World();
        var journal = new List<string>();
        Probe Add(string label) => AddProbe(world, journal, label);
        var a = Add("a");
        var b = Add("b");
        Add("c");
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Equal(["c"], Started(world, journal));
        Assert.Empty(Started(world, journal));

        // Woken in the order a, b, d: they start in that order, whatever order they became active in.
        b.SceneObject.SetActive(true);
        a.Enabled = true;
        Add("d");
        Assert.Equal(["a", "b", "d"], Started(world, journal));

        // f woke before e, g after it; both idle. When e starts and enables them, the pass that started e
        // has already passed f, which starts a frame later, and goes on to g.
        var f = Add("f");
        var e = world.CreateObject("e").AddComponent<Rouser>();
        e.Journal = journal;
        var g = Add("g");
        e.Targets.AddRange([f, g]);
        f.Enabled = g.Enabled = e.Enabled = false;
        Assert.Empty(Started(world, journal));
        e.Enabled = true;
        Assert.Equal(["e", "g"], Started(world, journal));
        Assert.Equal(["f"], Started(world, journal));
    }

    /// <summary>Updates only when given work; otherwise it leaves the update pass until given some.</summary>
    private sealed class Sleeper : Component
    {
        public List<string> Journal { get; set; } = new();
        public string Label { get; set; } = "s";
        private bool _work;

        public void Give()
        {
            _work = true;
            WakeUpdates();
        }

        protected internal override void Update()
        {
            if (!_work)
            {
                SleepUpdates();
                return;
            }
            _work = false;
            Journal.Add($"{Label}.Update");
        }
    }

    /// <summary>Hands work to its targets in its second update.</summary>
    private sealed class Giver : Component
    {
        public List<string> Journal { get; set; } = new();
        public List<Sleeper> Targets { get; } = new();
        private int _updates;

        protected internal override void Update()
        {
            Journal.Add("g.Update");
            if (++_updates == 2) Targets.ForEach(t => t.Give());
        }
    }

    // A crowd of idle sleepers makes the loop clear its lists of sleepers instead of passing over them.
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_component_woken_during_the_pass_runs_in_it_only_if_its_place_is_still_ahead(int idleCrowd)
    {
        var world = new World();
        var journal = new List<string>();
        Sleeper Add(string label)
        {
            var s = world.CreateObject(label).AddComponent<Sleeper>();
            s.Journal = journal;
            s.Label = label;
            return s;
        }
        var a = Add("a");
        var giver = world.CreateObject("g").AddComponent<Giver>();
        giver.Journal = journal;
        var c = Add("c");
        giver.Targets.AddRange([a, c]);
        for (var i = 0; i < idleCrowd; i++) Add($"idle{i}");
        Assert.Equal(["g"], Updated(world, journal)); // a and c have nothing to do and leave the pass
        Assert.Equal(["g", "c"], Updated(world, journal)); // a's place was passed when g woke it; c's was not
        Assert.Equal(["a", "g"], Updated(world, journal));
        a.Give();
        c.Give();
        Assert.Equal(["a", "g", "c"], Updated(world, journal)); // woken between frames: back in wake order
    }

    public static TheoryData<string> Moves => new() { "parent hidden", "moved under a hidden object", "parent destroyed" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Activity_follows_the_parents_and_updates_stop_and_resume_with_it(string move)
    {
        var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("parent");
        var hidden = world.CreateObject("hidden");
        hidden.SetActive(false);
        var child = world.CreateObject("child", parent);
        var leaf = world.CreateObject("leaf", child);
        var p = leaf.AddComponent<Probe>();
        p.Journal = journal;
        Assert.Equal(["p"], Updated(world, journal));

        journal.Clear();
        switch (move)
        {
            case "parent hidden": parent.SetActive(false); break;
            case "moved under a hidden object": child.SetParent(hidden); break;
            case "parent destroyed":
                parent.Destroy();
                world.Frame(1f / 60); // destruction takes effect at the end of this frame
                break;
        }
        Assert.Empty(Updated(world, journal));
        Assert.False(leaf.ActiveInHierarchy, move);
        Assert.Contains("p.OnDisable", journal);
        if (move == "parent destroyed") return;

        if (move == "parent hidden") parent.SetActive(true);
        else child.SetParent(parent);
        Assert.True(leaf.ActiveInHierarchy, move);
        Assert.Equal(["p"], Updated(world, journal));
    }

    private sealed class Look : Component
    {
        public int Updates { get; private set; }
        protected internal override bool PresentationOnly => true;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void A_headless_world_skips_what_only_serves_the_eye_and_runs_the_rest(bool headless, int lookUpdates)
    {
        var world = new World { Headless = headless };
        var o = world.CreateObject("o");
        var look = o.AddComponent<Look>();
        var logic = o.AddComponent<Probe>();
        world.Step(3 / 60.0);
        Assert.Equal(lookUpdates, look.Updates);
        Assert.Equal(3, logic.Updates);
    }

    [Fact]
    public void The_live_components_version_moves_when_one_wakes_or_goes_and_the_live_list_keeps_the_hidden()
    {
        var world = new World();
        var journal = new List<string>();
        var a = AddProbe(world, journal, "a");
        var b = AddProbe(world, journal, "b");
        var version = world.ComponentsVersion;

        // Hiding and disabling keep a component live: a reader that kept its list sifts for activity itself.
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        world.Frame(1f / 60);
        Assert.Equal(version, world.ComponentsVersion);
        var live = new List<Probe>();
        world.FindAllLive(live);
        Assert.Equal([a, b], live);

        var c = AddProbe(world, journal, "c");
        Assert.NotEqual(version, version = world.ComponentsVersion);
        a.SceneObject.Destroy();
        world.Frame(1f / 60);
        Assert.NotEqual(version, world.ComponentsVersion);
        live.Clear();
        world.FindAllLive(live);
        Assert.Equal([b, c], live);
    }
}
