/*
 * Checks tweens, their loops and delays, and sequences that place several tweens on one timeline.
 * A test creates a tween against a world or one of its objects, configures it by chained calls,
 * then advances the world and compares the value with one worked out from elapsed time. Nothing
 * moves until the world steps, so a start value is read on the first frame of a tween and not at
 * creation. Callbacks are recorded in lists or counters to show which endings count as completion.
 * Linear easing is set where a value in mid-flight is checked, so that progress equals elapsed
 * time divided by duration.
 */
using System.Numerics;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Platform.Motion;

public class TweenTests
{
    private const float EPS = 1e-4f;

    private static (World World, SceneObject Obj) Fixture()
    {
        var w = new World();
        return (w, w.CreateObject("box"));
    }

    [Fact]
    public void MoveRunsOnGameTimeFromTheNextFrameAndLandsExactlyOnTheEnd()
    {
        var (w, o) = Fixture();
        var end = new Vector3(0.1f, 3.7f, -9.3f);
        var t = Tweens.Move(o.Transform, end, 1f).SetEase(Ease.Linear);
        // 30 frames = 0.5 s: half way; 60 frames: at the end, exactly.
        w.Step(0.5);
        Assert.Equal(end.Y / 2, o.Position.Y, 3);
        Assert.True(t.IsActive);
        w.Step(0.5);
        // The comparison is exact: the last frame has to yield the end value itself, free of
        // interpolation rounding.
        Assert.Equal(end, o.Position);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void FadeStartsFromTheAlphaItFindsWhenItBegins()
    {
        var w = new World();
        var group = w.CreateObject("window").AddComponent<CanvasGroup>();
        var t = Tweens.Fade(group, 1f, 0.2f).SetEase(Ease.Linear);
        group.Alpha = 0.5f; // set after creating, before the first frame
        w.Step(0.1);
        // Half way from the alpha of 0.5 found on the first frame to 1 is 0.75. A start read at
        // creation would miss the 0.5.
        Assert.Equal(0.75f, group.Alpha, 3);
        w.Step(0.1);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0.2f, t.Duration);
    }

    [Fact]
    public void CompletionKillAndDestroyedTargetsCallBackOnlyWhenTheyShould()
    {
        var (w, o) = Fixture();
        var calls = new List<string>();
        // This scale tween and the move below share a transform but drive different properties, so
        // they run side by side.
        var done = Tweens.Scale(o.Transform, 2f, 0.1f).OnComplete(() => calls.Add("done"));
        var killed = Tweens.MoveLocal(o.Transform, Vector3.One, 1f).OnComplete(() => calls.Add("killed"));
        var other = w.CreateObject("other");
        var completed = Tweens.MoveLocal(other.Transform, Vector3.UnitX, 1f).OnComplete(() => calls.Add("completed"));
        var doomed = w.CreateObject("doomed");
        var lost = Tweens.MoveLocal(doomed.Transform, Vector3.UnitX, 1f).OnComplete(() => calls.Add("lost"));
        w.Step(0.2);
        killed.Kill();
        // Killing with complete jumps to the end value and fires OnComplete; a plain Kill, as
        // above, does neither.
        completed.Kill(complete: true);
        doomed.Destroy();
        w.Step(2);
        // Only a finished tween and one killed with complete report back. The plain kill and the
        // destroyed target stay silent, and the runner holds none of the four afterwards.
        Assert.Equal(["done", "completed"], calls);
        Assert.Equal(Vector3.UnitX, other.Transform.LocalPosition);
        Assert.False(lost.IsActive);
        Assert.False(lost.IsComplete);
        Assert.Equal(0, w.Service<TweenRunner>().ActiveCount);
    }

    [Fact]
    public void DelayHoldsTheTargetUntilItHasPassed()
    {
        var (w, o) = Fixture();
        var updates = 0;
        Tweens.MoveLocal(o.Transform, new Vector3(1, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        w.Step(0.45); // 0 .. 0.5 s: the delay
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        w.Step(0.05);
        // The delay has only just run out here, so the small tolerance allows for a sliver of
        // movement from rounded frame times.
        Assert.True(o.Transform.LocalPosition.X < 1e-4f);
        w.Step(0.5);
        // One second has passed, 0.5 of it delay, so the one-second move is half way.
        Assert.Equal(0.5f, o.Transform.LocalPosition.X, 3);
        Assert.True(updates > 0);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.5, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 1.5, 0.5f, 0f)]
    [InlineData(LoopType.Restart, 2.25, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 2.25, 0.25f, 0f)]
    public void LoopsRestartOrComeBack(LoopType type, double at, float expectedAt, float expectedEnd)
    {
        var w = new World();
        var value = -1f;
        var loops = 0;
        // A yoyo counts each leg as a loop, so 4 legs end back at 0, while 3 restarted loops end
        // at 1.
        Tweens.Value(w, 0, 1, 1, v => value = v).SetEase(Ease.Linear).SetLoops(type == LoopType.Restart ? 3 : 4, type)
            .OnComplete(() => loops++);
        w.Step(at);
        // At 1.5 the leg index is 1, which is odd, so a yoyo runs backwards and gives 1 - 0.5. At
        // 2.25 the index is 2 and both types run forwards, giving 0.25.
        var expected = type == LoopType.Yoyo && (int)at % 2 == 1 ? 1 - expectedAt : expectedAt;
        Assert.Equal(expected, value, 3);
        w.Step(5);
        Assert.Equal(expectedEnd, value);
        // OnComplete fires once for the whole run, not once per loop.
        Assert.Equal(1, loops);
    }

    [Fact]
    public void EndlessLoopsRunUntilKilled()
    {
        var w = new World();
        var value = 0f;
        var t = Tweens.Value(w, 0, 1, 0.5f, v => value = v).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        w.Step(10.25); // 20 whole legs, then a quarter leg forwards
        Assert.True(t.IsActive);
        // 10.25 s over legs of 0.5 s is 20.5 legs. Leg index 20 is even and runs forwards, and
        // 0.25 s into it the value is 0.25 / 0.5 = 0.5.
        Assert.Equal(0.5f, value, 3);
        t.Kill();
        w.Step(1);
        // A plain kill leaves the value where it was.
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void UnscaledTweensRunOnRealTimeWhileTheGameIsPaused()
    {
        var w = new World();
        float game = 0, real = 0;
        Tweens.Value(w, 0, 1, 1, v => game = v).SetEase(Ease.Linear);
        Tweens.Value(w, 0, 1, 1, v => real = v).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        w.Time.TimeScale = 0;
        // Thirty frames of 1/60 s make half a second of real time, while a time scale of 0 keeps
        // game time still.
        for (var i = 0; i < 30; i++) w.Frame(1f / 60);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 3);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(2, 0f)]
    [InlineData(0, 0f)]
    public void PunchSwingsAroundTheStartAndEndsExactlyOnIt(int vibrato, float elasticity)
    {
        var (w, o) = Fixture();
        var start = new Vector3(1, 2, 3);
        o.Transform.LocalScale = start;
        var punch = new Vector3(-0.05f, -0.05f, -0.05f);
        Tweens.PunchScale(o.Transform, punch, 0.5f, vibrato, elasticity);
        float min = 0, max = 0;
        var crossings = 0;
        var last = 0f;
        for (var i = 0; i < 300; i++)
        {
            w.Frame(0.5f / 300);
            // Dividing by the punch turns the offset into a fraction of it: a scale of 0.95 gives
            // -0.05 / -0.05 = 1, the full punch.
            var d = (o.Transform.LocalScale.X - start.X) / punch.X; // along the punch: positive
            // Samples at exactly zero are skipped and last keeps the latest non-zero offset, so a
            // swing that lands on the start value is still counted as one crossing.
            if (MathF.Sign(d) != 0 && MathF.Sign(d) != MathF.Sign(last) && last != 0) crossings++;
            if (d != 0) last = d;
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }
        Assert.Equal(start, o.Transform.LocalScale);
        Assert.InRange(max, 0.5f, 1f + EPS);
        // Elasticity limits the swing to the far side: at 0.5 the backswing lies between 0.15 and
        // 0.5 of the punch, and at 0 there is none.
        Assert.InRange(-min, elasticity * 0.3f - EPS, elasticity + EPS);
        if (elasticity == 0) Assert.Equal(0, crossings);
        else Assert.InRange(crossings, 2 * vibrato - 2, 2 * vibrato);
    }

    [Fact]
    public void SequencePlacesAppendJoinInsertIntervalsAndCallbacksOnOneTimeline()
    {
        var w = new World();
        var log = new List<string>();
        float a = 0, b = 0, c = 0;
        var s = Tweens.Sequence(w)
            .AppendCallback(() => log.Add($"start {w.Time.Time:0.00}"))
            .Append(Tweens.Value(w, 0, 1, 1, v => a = v).SetEase(Ease.Linear).OnComplete(() => log.Add($"a {w.Time.Time:0.00}")))
            .Join(Tweens.Value(w, 0, 1, 0.5f, v => b = v).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"after wait {w.Time.Time:0.00}"))
            .Insert(0.25, Tweens.Value(w, 0, 1, 0.5f, v => c = v).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"done {w.Time.Time:0.00}"));
        // Only a (1 s) and the interval (0.5 s) extend the timeline; the joined b and the inserted
        // c end before a does.
        Assert.Equal(1.5f, s.Duration);
        // 0: start; 0..1 a; 0..0.5 b (joined); 0.25..0.75 c; 1..1.5 wait; 1.5 callback and end.
        w.Step(0.5);
        // At 0.5 s a is half way, b has finished, and c, which began at 0.25, is (0.5 - 0.25) /
        // 0.5 = 0.5 through.
        Assert.Equal((0.5f, 1f, 0.5f), (a, b, c));
        w.Step(1);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        // The callback at time 0 runs on the first frame, at 1/60 s, which prints as 0.02. At 1.50
        // the appended callback comes before the sequence's own OnComplete.
        Assert.Equal(["start 0.02", "a 1.00", "after wait 1.50", "done 1.50"], log);
        Assert.Equal(0, w.Service<TweenRunner>().ActiveCount);
    }

    [Fact]
    public void EndlessSequenceRepeatsItsWaitAndReturnsEveryLoop()
    {
        // The highlight pattern: wait 2 s, slide 0.5 s, jump back; for ever.
        var (w, o) = Fixture();
        var end = new Vector3(10, 0, 0);
        var s = Tweens.Sequence(w)
            .AppendInterval(2)
            .Append(Tweens.MoveLocal(o.Transform, end, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => o.Transform.LocalPosition = Vector3.Zero)
            .SetLoops(-1);
        // One loop lasts 2.5 s, so 4.75 and 7.25 are both 2.25 s into a loop: 0.25 s into the
        // slide, at X 5. The samples at 2.6 and 5.1 show the jump back to 0.
        var expected = new (double At, float X)[] { (1.0, 0), (2.25, 5), (2.6, 0), (4.0, 0), (4.75, 5), (5.1, 0), (7.25, 5) };
        var now = 0.0;
        foreach (var (at, x) in expected)
        {
            // Step takes a duration, so the absolute sample times are turned into differences.
            w.Step(at - now);
            now = at;
            Assert.True(Math.Abs(o.Transform.LocalPosition.X - x) < 0.01f, $"at {at} s x = {o.Transform.LocalPosition.X}, expected {x}");
        }
        s.Kill();
        Assert.False(s.IsActive);
    }

    [Fact]
    public void AYoyoSwingSequenceCompletesOneSwingPerSecond()
    {
        var (w, o) = Fixture();
        var punch = new Vector3(0, 1, 0);
        Tweens.Sequence(w)
            .Append(Tweens.MoveLocal(o.Transform, punch, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.MoveLocal(o.Transform, Vector3.Zero, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);
        for (var second = 1; second <= 3; second++)
        {
            w.Step(0.5);
            Assert.Equal(1f, o.Transform.LocalPosition.Y, 3);
            w.Step(0.5);
            Assert.Equal(0f, o.Transform.LocalPosition.Y, 3);
        }
    }

    [Fact]
    public void KillByTargetStopsItsTweensAndTheSequencesHoldingThem()
    {
        var (w, o) = Fixture();
        var other = w.CreateObject("other");
        var single = Tweens.Scale(o.Transform, 2f, 1f);
        var seq = Tweens.Sequence(w).Append(Tweens.MoveLocal(o.Transform, Vector3.One, 1f));
        var untouched = Tweens.Scale(other.Transform, 2f, 1f);
        // The count is 2: the single tween, and the sequence that holds a tween on this transform.
        Assert.Equal(2, Tweens.Kill(o.Transform));
        Assert.False(single.IsActive);
        Assert.False(seq.IsActive);
        Assert.True(untouched.IsActive);
        // Passing the scene object also finds the tween on its transform.
        Assert.Equal(1, Tweens.Kill(other));
    }

    [Fact]
    public void ASequenceStopsSilentlyWhenATweenInItLosesItsTarget()
    {
        var (w, o) = Fixture();
        var called = false;
        var s = Tweens.Sequence(w).Append(Tweens.MoveLocal(o.Transform, Vector3.One, 1f)).OnComplete(() => called = true);
        w.Step(0.2);
        // Losing a target ends the whole sequence without OnComplete, so follow-up work must not
        // rely on that callback when objects can be destroyed.
        o.Destroy();
        w.Step(2);
        Assert.False(s.IsActive);
        Assert.False(called);
    }

    [Fact]
    [LogsErrors("boom")]
    public void AFailingCallbackIsLoggedAndOtherTweensGoOn()
    {
        var w = new World();
        using (var log = new LogCapture())
        {
            var v = 0f;
            // This callback throws at 0.1 s, while the second tween still has to run to 0.2 s and
            // reach 1.
            Tweens.Value(w, 0, 1, 0.1f, _ => { }).OnComplete(() => throw new InvalidOperationException("boom"));
            Tweens.Value(w, 0, 1, 0.2f, x => v = x);
            w.Step(0.5);
            Assert.Equal(1f, v);
            Assert.Single(log.Logged);
        }
    }

    [Fact]
    public void MisuseIsRefusedWithAClearError()
    {
        var w = new World();
        var t = Tweens.Value(w, 0, 1, 1, _ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Value(w, 0, 1, float.NaN, _ => { }));
        var endless = Tweens.Value(w, 0, 1, 1, _ => { }).SetLoops(-1);
        var s = Tweens.Sequence(w);
        // A sequence needs a finite length for each part, or whatever is appended next would have
        // no start time.
        Assert.Throws<InvalidOperationException>(() => s.Append(endless));
        s.Append(t);
        // A tween that already sits in a sequence cannot be added again.
        Assert.Throws<InvalidOperationException>(() => s.Append(t));
        w.Step(0.1);
        // Once the sequence has begun to play, its timeline can no longer be extended.
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1));
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.True(Easing.Evaluate(e, 0) == 0 && Easing.Evaluate(e, 1) == 1, $"{e} must map 0 to 0 and 1 to 1");
            // Eases may leave the range 0 to 1 on the way, but at the midpoint by less than 0.2.
            Assert.True(Easing.Evaluate(e, 0.5f) is > -0.2f and < 1.2f, $"{e} at 0.5");
        }
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f, "OutBack overshoots before it settles");
        Assert.True(Easing.Evaluate(Ease.OutQuad, 0.5f) > 0.5f && Easing.Evaluate(Ease.InQuad, 0.5f) < 0.5f);
    }
}
