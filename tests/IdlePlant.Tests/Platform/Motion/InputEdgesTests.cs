using IdlePlant.Platform.Inputs;

namespace IdlePlant.Tests.Platform.Motion;

public class InputEdgesTests
{
    // Each case: the edges the host saw in one frame ("d" press, "u" release, "t" a tap from a key queue),
    // then the states the game gets in that frame and the following ones.
    [Theory]
    [InlineData("du", "10")]      // a click quicker than a frame: pressed for one frame, then released
    [InlineData("dudu", "1010")]  // a double click within one frame: two clicks, in order
    [InlineData("t", "10")]       // a key tap
    [InlineData("tt", "1010")]
    [InlineData("d", "111")]      // a held press stays held
    [InlineData("uu", "00")]      // releases of a button that is up change nothing
    [InlineData("ddu", "10")]     // a repeated press does not make a second click
    public void Every_edge_reaches_the_game_one_frame_at_a_time_and_in_order(string edges, string frames)
    {
        var e = new InputEdges(1);
        foreach (var c in edges)
        {
            if (c == 't') e.PushTap(0);
            else e.Push(0, c == 'd');
        }
        var seen = string.Concat(frames.Select(_ => e.Step(0) ? '1' : '0'));
        Assert.True(frames == seen, $"edges {edges}: expected {frames}, got {seen}");
    }

    [Fact]
    public void Slots_are_independent_and_out_of_range_slots_are_ignored()
    {
        var e = new InputEdges(2);
        e.Push(0, true);
        e.Push(5, true);
        e.Push(-1, true);
        Assert.True(e.Step(0));
        Assert.False(e.Step(1));
    }
}
