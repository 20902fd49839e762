/*
 * Checks the Animator's parameters and its moments, which are named events delivered some time
 * after a parameter is written. Fixture puts an Animator and a Receiver on one object; a test
 * writes parameters, steps the world, and reads from Heard what arrived and when. Setting a
 * parameter only schedules a moment, so nothing is heard until the world has been stepped past its
 * delay.
 */
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Motion;

public class AnimatorTests
{
    /// <summary>
    /// Has to sit on the same object as the Animator to be called. It notes the game time of each
    /// event so that delays can be checked, not just names.
    /// </summary>
    private sealed class Receiver : Component, IAnimationEventReceiver
    {
        public readonly List<(string Name, double At)> Heard = new();
        public void OnAnimationEvent(string eventName) => Heard.Add((eventName, Time.Time));
    }

    private static (World World, Animator Animator, Receiver Receiver) Fixture(params AnimatorMoment[] moments)
    {
        var w = new World();
        var o = w.CreateObject("worker");
        var a = o.AddComponent<Animator>();
        var r = o.AddComponent<Receiver>();
        foreach (var m in moments) a.AddMoment(m);
        return (w, a, r);
    }

    /// <summary>
    /// Shared by the tests, which vary it through "with" expressions; those make a copy and leave
    /// this one unchanged.
    /// </summary>
    private static readonly AnimatorMoment _take = AnimatorMoment.WhenBool("b_pickUp", true, 0.5f, "ActivateTakeAnimation");
    private static readonly AnimatorMoment _drop = AnimatorMoment.WhenBool("b_pickUp", false, 0.4f, "ActivateDropAnimation");

    [Fact]
    public void HashIsStableAndTellsTheGameNamesApart()
    {
        string[] names = ["f_speed", "b_pickUp", "Speed", "TakeItem", "Add", "Show", "Reset", "Tray"];
        var hashes = names.Select(Animator.StringToHash).ToArray();
        Assert.Equal(names.Length, hashes.Distinct().Count());
        // Copying the characters gives a new string instance, so the hash must depend on the
        // content and not on the reference.
        Assert.Equal(hashes, names.Select(n => Animator.StringToHash(new string(n.ToCharArray()))));
        // The constant is larger than int.MaxValue, so the cast needs unchecked to compile; it
        // wraps to a negative int.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
        Assert.NotEqual(Animator.StringToHash("speed"), Animator.StringToHash("Speed"));
    }

    [Fact]
    public void ParametersReadBackByNameOrHashAndStartFromTheControllersDefaults()
    {
        var (_, a, _) = Fixture();
        // Defaults are given as floats whatever the type: 3f is read back as the integer 3 and 1f
        // as true. A parameter nobody declared or set reads as zero or false.
        a.Controller = new AnimatorGraph
        {
            Parameters = [("f_speed", AnimatorParameterType.Float, 0.25f), ("Level", AnimatorParameterType.Int, 3f), ("Show", AnimatorParameterType.Bool, 1f)],
        };
        Assert.Equal(0.25f, a.GetFloat("f_speed"));
        Assert.Equal(3, a.GetInteger("Level"));
        Assert.True(a.GetBool(Animator.StringToHash("Show")));
        a.SetFloat(Animator.StringToHash("f_speed"), 1.5f);
        a.SetInteger("Level", 7);
        a.SetBool("Show", false);
        Assert.Equal((1.5f, 7, false), (a.GetFloat("f_speed"), a.GetInteger("Level"), a.GetBool("Show")));
        Assert.Equal((0f, 0, false), (a.GetFloat("missing"), a.GetInteger("missing"), a.GetBool("missing")));
    }

    [Fact]
    public void AMomentCallsTheReceiversOnTheObjectAfterItsDelay()
    {
        // The bool starts out false, yet _drop is not delivered for that: a moment needs a write,
        // not just a matching value.
        var (w, a, r) = Fixture(_take, _drop);
        var viaEvent = new List<string>();
        a.OnAnimationEvent += viaEvent.Add;
        w.Step(0.1);
        a.SetBool("b_pickUp", true); // at 0.1 s; due at 0.6 s
        Assert.Empty(r.Heard); // never inside the setter
        w.Step(0.45);
        Assert.Empty(r.Heard);
        w.Step(0.1);
        Assert.Equal("ActivateTakeAnimation", Assert.Single(r.Heard).Name);
        // Moments are delivered on frames, so one due at 0.6 may arrive up to a frame of 1/60 s
        // late; the last term absorbs rounding.
        Assert.InRange(r.Heard[0].At, 0.6, 0.6 + 1.0 / 60 + 1e-6);
        Assert.Equal(["ActivateTakeAnimation"], viaEvent);
    }

    [Fact]
    public void AChangeBeforeTheMomentCancelsItOnlyWhenTheContentSaysSo()
    {
        // Take at 0, drop at 0.05 (due 0.45): the take moment (due 0.5) is still delivered unless marked cancellable.
        var (w, a, r) = Fixture(_take, _drop);
        a.SetBool("b_pickUp", true);
        w.Step(0.05);
        a.SetBool("b_pickUp", false);
        w.Step(1);
        // Delivery follows the due time, not the order of the writes: 0.05 + 0.4 = 0.45 comes
        // before 0.5.
        Assert.Equal(["ActivateDropAnimation", "ActivateTakeAnimation"], r.Heard.Select(h => h.Name));

        var (w2, a2, r2) = Fixture(_take with { CancelOnChange = true }, _drop);
        a2.SetBool("b_pickUp", true);
        w2.Step(0.1);
        a2.SetBool("b_pickUp", false);
        w2.Step(1);
        Assert.Equal(["ActivateDropAnimation"], r2.Heard.Select(h => h.Name));
    }

    [Fact]
    public void ARepeatedValueStartsAMomentOnlyWhenAskedToOnEveryWrite()
    {
        var (w, a, r) = Fixture(_take);
        a.SetBool("b_pickUp", true);
        w.Step(1);
        a.SetBool("b_pickUp", true); // a second take without a drop between
        w.Step(1);
        Assert.Single(r.Heard);

        var (w2, a2, r2) = Fixture(_take with { OnEveryWrite = true });
        a2.SetBool("b_pickUp", true);
        w2.Step(1);
        a2.SetBool("b_pickUp", true);
        w2.Step(1);
        Assert.Equal(2, r2.Heard.Count);
    }

    [Fact]
    public void TriggersAreConsumedByTheirMomentsOrStaySetForTheHost()
    {
        var (w, a, r) = Fixture(AnimatorMoment.WhenTrigger("Reset", 0.2f, "Replayed"),
            AnimatorMoment.WhenTrigger("Pop", 0.2f, "Popped") with { CancelOnChange = true });
        a.SetTrigger("Reset");
        // The moment takes the trigger within SetTrigger itself, while its event still arrives 0.2
        // s later.
        Assert.False(a.GetTrigger("Reset"));
        a.SetTrigger("Pop");
        // Resetting counts as a change, so the cancellable Pop moment is dropped before it is due.
        a.ResetTrigger("Pop");
        a.SetTrigger("Plain");
        w.Step(0.5);
        Assert.Equal(["Replayed"], r.Heard.Select(h => h.Name));
        // No moment listens for this trigger, so it stays set until ConsumeTrigger returns true
        // and clears it.
        Assert.True(a.GetTrigger("Plain"));
        Assert.True(a.ConsumeTrigger(Animator.StringToHash("Plain")));
        Assert.False(a.GetTrigger("Plain"));
    }

    [Fact]
    public void ADisabledAnimatorKeepsItsMomentsUntilItRunsAgain()
    {
        var (w, a, r) = Fixture(_take);
        a.SetBool("b_pickUp", true);
        a.Enabled = false;
        w.Step(1);
        Assert.Empty(r.Heard);
        Assert.Equal(1, a.PendingCount);
        a.Enabled = true;
        // One frame is enough although the delay is 0.5 s: the time spent disabled counts, so the
        // moment is already overdue.
        w.Step(1f / 60);
        Assert.Single(r.Heard);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.AddMoment(_take with { Delay = -1 }));
    }
}
