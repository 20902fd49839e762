using IdlePlant.Platform.Scene;
using Xunit.Sdk;
using static IdlePlant.Tests.Support.Steps;

namespace IdlePlant.Tests.Support;

public sealed class StepsTests
{
    [Fact]
    public void Stepping_stops_in_the_frame_the_condition_holds_and_fails_naming_it_when_it_never_does()
    {
        var world = new World();
        var rung = false;
        world.Timers.After(1.5, () => rung = true);
        // 30 frames a second: the timer is due in frame 45, and nothing runs after it.
        Assert.Equal(1.5, StepUntil(world, () => rung, 10), 3);
        Assert.Equal(1.5, world.Time.Time, 3);

        var frames = 0;
        var failure = Assert.Throws<XunitException>(() => StepUntil(world, () => frames < 0, 2, eachFrame: () => frames++));
        Assert.Equal(60, frames);
        Assert.Contains("frames < 0", failure.Message);
        Assert.Contains("2 s", failure.Message);
        // The failure text is made at the bound, so it can tell the state then.
        failure = Assert.Throws<XunitException>(() => StepUntil(world, () => false, 2, () => $"the count {frames}", eachFrame: () => frames++));
        Assert.EndsWith("the count 120", failure.Message);
    }
}
