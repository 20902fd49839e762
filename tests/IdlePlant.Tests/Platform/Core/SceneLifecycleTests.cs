/*
 * Pins down when a World calls its components and how its tree of objects behaves. Most tests
 * build a small scene, attach Probe components that write to a journal, drive the world with Frame
 * or Step and compare the entries in order. The others check searches, roots, reparenting, delayed
 * destruction and the handling of exceptions. Creation, activation and parenting take effect at
 * once, whereas destruction waits for the end of a frame, so a test must run one before it looks
 * for the result.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Platform.Core;

public class SceneLifecycleTests
{
    [Fact]
    public void Components_follow_awake_enable_start_update_late_then_disable_destroy()
    {
        var world = new World();
        // Matches the frame length used below, so that each frame holds exactly one FixedUpdate;
        // another ratio would change the expected journal.
        world.Time.FixedDeltaTime = 1f / 60;
        var journal = new List<string>();
        var p = world.CreateObject("o").AddComponent<Probe>();
        // Awake and OnEnable run as the component is added; its authored fields are set after that here.
        p.Journal = journal;
        world.Frame(1f / 60);
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);
        journal.Clear();
        p.SceneObject.Destroy();
        Assert.True(p.Exists(), "destruction waits for the end of the frame");
        world.Frame(1f / 60);
        // The frame after Destroy still runs all its passes for the component, and only then come
        // OnDisable and OnDestroy.
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, journal);
        // The variable still refers to the C# object; Exists reports whether the world still has
        // it.
        Assert.False(p.Exists());
        Assert.False(p.SceneObject.Exists());
    }

    [Fact]
    public void Components_built_together_wake_after_the_builder_set_their_fields()
    {
        var world = new World();
        var journal = new List<string>();
        // The builder assigns Journal and Label before any waking. Were the probes woken as they
        // are added, their first entries would land in their private lists and this journal would
        // miss them.
        var template = new Template("T", w =>
        {
            var root = w.CreateObject("root");
            var a = root.AddComponent<Probe>();
            a.Journal = journal;
            a.Label = "a";
            var child = w.CreateObject("child", root);
            var b = child.AddComponent<Probe>();
            b.Journal = journal;
            b.Label = "b";
            return root;
        });
        var parent = world.CreateObject("parent");
        var made = world.Instantiate(template, parent);
        Assert.Same(parent, made.Parent);
        // Both calls come for the parent's component before the child's: waking goes component by
        // component, not hook by hook.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_disable_when_hidden()
    {
        var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        var child = world.CreateObject("child", parent);
        // Build holds back the waking until the journal is set; the inactive parent then holds it
        // back further, although the child itself is active.
        var p = world.Build(() =>
        {
            var c = child.AddComponent<Probe>();
            c.Journal = journal;
            return c;
        });
        world.Frame(0.1f);
        Assert.Empty(journal);
        // Waking happens inside this call, with no frame in between.
        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        journal.Clear();
        child.SetActive(false);
        parent.SetActive(false); // already inactive below: no second OnDisable
        world.Frame(0.1f);
        Assert.Equal(new[] { "p.OnDisable" }, journal);
        // The probe was hidden in both frames, so it never started or updated, though it did wake.
        Assert.Equal(0, p.Updates);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_next_frame()
    {
        var world = new World();
        var journal = new List<string>();
        var host = world.CreateObject("host");
        Probe? late = null;
        // A delay of zero runs the callback within the next frame, which adds the component while
        // that frame is under way.
        world.Timers.After(0, () =>
        {
            late = host.AddComponent<Probe>();
            late.Journal = journal;
        });
        world.Frame(0.1f);
        Assert.NotNull(late);
        // The frame that created the probe does not update it; the next one starts it and updates
        // it once.
        Assert.Equal(0, late.Updates);
        world.Frame(0.1f);
        Assert.Equal(1, late.Updates);
        Assert.Contains("p.Start", journal);
    }

    [Fact]
    public void Scene_order_is_depth_first_parent_before_children_and_skips_inactive()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var a = world.CreateObject("a", root);
        var a1 = world.CreateObject("a1", a);
        var b = world.CreateObject("b", root);
        var hidden = world.CreateObject("hidden", root);
        world.CreateObject("under-hidden", hidden);
        hidden.SetActive(false);
        foreach (var o in new[] { root, a, a1, b, hidden, hidden.Children[0] })
            o.AddComponent<Probe>().Label = o.Name;
        // Moves b before a, so that the order of siblings differs from the order of creation.
        b.SetSiblingIndex(0);

        Assert.Equal(new[] { "root", "b", "a", "a1" }, root.GetComponentsInChildren<Probe>().Select(p => p.Label));
        // The four active probes plus those on "hidden" and "under-hidden".
        Assert.Equal(6, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);

        // The first in that order, at any depth; an inactive branch counts only when asked for.
        var deep = a1.AddComponent<Shape>();
        // Added after the shape on a1 but found first from the root, because b now precedes the
        // whole branch of a.
        var late = b.AddComponent<Shape>();
        var underHidden = hidden.Children[0].AddComponent<Shape>();
        Assert.Same(late, root.GetComponentInChildren<Shape>());
        Assert.Same(deep, a.GetComponentInChildren<Shape>());
        // The search starts at an inactive object, and even then its branch is skipped unless
        // asked for.
        Assert.Null(hidden.GetComponentInChildren<Shape>());
        Assert.Same(underHidden, hidden.GetComponentInChildren<Shape>(includeInactive: true));
    }

    [Fact]
    public void Roots_are_the_parentless_objects_in_order_and_a_child_made_under_the_ui_counts_as_a_ui_change()
    {
        var world = new World();
        var first = world.CreateObject("first");
        var ui = world.CreateObject("ui");
        ui.AddComponent<UiRoot>();
        var last = world.CreateObject("last");
        world.CreateObject("child", first);
        var moved = world.CreateObject("moved");
        moved.SetParent(last);
        // A null parent makes the object a root again, placed after the existing ones.
        moved.SetParent(null);
        last.SetParent(first);
        Assert.Equal(new[] { "first", "ui", "moved" }, world.Roots.Select(r => r.Name));
        Assert.Equal(new[] { "child", "last" }, first.Children.Select(c => c.Name));

        var version = world.UiVersion;
        world.CreateObject("under first", first);
        // A child made outside the UI branch leaves the version alone, so the change seen below
        // comes from the label.
        Assert.Equal(version, world.UiVersion);
        var label = world.CreateObject("label", ui);
        Assert.NotEqual(version, world.UiVersion);
        Assert.True(label.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_removes_descendants_and_a_delay_waits_game_seconds()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root);
        var other = world.CreateObject("other");
        root.Destroy();
        // The delay of 1 second counts from here: the frame of 0.1 and the step of 0.8 stop just
        // short of it, and the last 0.1 reaches it.
        other.Destroy(1f);
        world.Frame(0.1f);
        Assert.False(root.Exists());
        Assert.False(child.Exists());
        Assert.DoesNotContain(root, world.Roots);
        world.Step(0.8, 10); // t = 0.9
        Assert.True(other.Exists());
        world.Step(0.1, 10); // t = 1.0
        Assert.False(other.Exists());
        // Exists can be asked of a null reference and answers false, so callers need no null check
        // of their own.
        SceneObject? none = null;
        Assert.False(none.Exists());
    }

    [Fact]
    public void FindWithTag_returns_the_first_active_tagged_object()
    {
        var world = new World();
        var hidden = world.CreateObject("hidden");
        // The hidden object is made first, so only its inactivity can make the search pass over
        // it.
        hidden.Tag = "Bootstrap";
        hidden.SetActive(false);
        var shown = world.CreateObject("shown");
        shown.Tag = "Bootstrap";
        Assert.Same(shown, world.FindWithTag("Bootstrap"));
        Assert.Null(world.FindWithTag("Nothing"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var world = new World();
        var a = world.CreateObject("a");
        a.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        // With the new parent both shifted and turned, b keeps its place only if its local
        // position is worked out anew; keeping the local values would move it.
        a.Transform.LocalRotation = MathUtil.Yaw(90);
        var b = world.CreateObject("b");
        b.Transform.Position = new System.Numerics.Vector3(10, 0, 5);
        b.SetParent(a);
        var p = b.Transform.Position;
        // Compared to four decimals, since the rotation brings in rounding.
        Assert.Equal(10, p.X, 4);
        Assert.Equal(5, p.Z, 4);
        // b is already a child of a, so this would close a loop in the tree, and it is refused
        // with an exception.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    [LogsErrors("boom")]
    public void An_exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        var world = new World();
        using (var log = new LogCapture())
        {
            // A failing component before and after the good one, in both passes.
            world.CreateObject("bad").AddComponent<Throwing>();
            var ok = world.CreateObject("ok").AddComponent<Probe>();
            world.CreateObject("worse").AddComponent<Throwing>();
            world.Frame(0.1f);
            Assert.Equal(1, ok.Updates);
            // LateUpdate ran exactly once, so the failures around it neither skipped nor repeated
            // the call.
            Assert.Single(ok.Journal, "p.LateUpdate");
            // Two failing components times two passes make four; "late boom" contains "boom" and
            // so counts too.
            Assert.Equal(4, log.Logged.Count(e => e.Level == LogLevel.Exception && e.Message.Contains("boom")));
        }
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
        protected internal override void LateUpdate() => throw new InvalidOperationException("late boom");
    }
}
