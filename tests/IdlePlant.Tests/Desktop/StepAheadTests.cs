/*
 * Feeds frame times in seconds to a fresh StepAhead under a given cap and checks its Ahead answer.
 * Cap is called before Shown, because whether a frame is late depends on the cap. The last test
 * keeps one instance through three caps, to show that a verdict does not outlive the cap it was
 * made under.
 */
using IdlePlant.Desktop;

namespace IdlePlant.Tests.Desktop;

/// <summary>The next frame's step goes ahead of showing a frame only when drawing holds the frame rate back,
/// as it costs the player's input a frame.</summary>
public sealed class StepAheadTests
{
    /// <summary>
    /// At a cap of 60 a frame is due every 16.7 ms: 25 ms (1/40 s) is late, 17.5 ms (1.05/60 s) is
    /// not.
    /// </summary>
    public static TheoryData<string, int, float[], bool> Cases => new()
    {
        { "no cap", 0, [], true },
        { "capped, keeping up", 60, Repeat(1 / 60f, 200), false },
        { "capped, late every frame", 60, Repeat(1 / 40f, StepAhead.LATE_FRAMES), true },
        { "capped, one late frame short of enough", 60, Repeat(1 / 40f, StepAhead.LATE_FRAMES - 1), false },
        { "capped, hitches between frames on time", 60, [.. Repeat(1f, 20), 1 / 60f, .. Repeat(1f, 20)], false },
        { "capped, just within the slack", 60, Repeat(1.05f / 60, 100), false },
    };

    private static float[] Repeat(float seconds, int times) => Enumerable.Repeat(seconds, times).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steps_ahead_only_when_drawing_holds_the_frame_rate_back(string why, int cap, float[] frames, bool ahead)
    {
        var s = new StepAhead();
        s.Cap(cap);
        foreach (var f in frames) s.Shown(f);
        Assert.True(s.Ahead == ahead, why);
    }

    [Fact]
    public void A_new_cap_is_judged_afresh()
    {
        var s = new StepAhead();
        s.Cap(60);
        foreach (var f in Repeat(1 / 30f, StepAhead.LATE_FRAMES)) s.Shown(f);
        Assert.True(s.Ahead);
        // No frame is shown after this, so the change of cap alone must drop the verdict.
        s.Cap(30);
        Assert.False(s.Ahead);
        s.Cap(0);
        Assert.True(s.Ahead);
    }
}
