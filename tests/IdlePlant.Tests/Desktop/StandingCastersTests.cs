using IdlePlant.Desktop.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>Which machines' shadows are kept with the still plant, and when the kept set changes so that the
/// picture is made again.</summary>
public class StandingCastersTests
{
    private const int STILL = StandingCasters.STILL_FRAMES;

    // Runs frames in which each caster is seen at its version (null: not seen); gives the last frame's keeps.
    private static bool[] Run(StandingCasters casters, object[] who, int frames, Func<int, int?[]> versions)
    {
        var kept = new bool[who.Length];
        for (var f = 0; f < frames; f++)
        {
            casters.BeginFrame();
            var v = versions(f);
            for (var i = 0; i < who.Length; i++)
                kept[i] = v[i] is { } version && casters.Keep(who[i], version);
            casters.EndFrame();
        }
        return kept;
    }

    [Fact]
    public void A_caster_is_kept_only_after_standing_still_and_each_change_of_the_kept_set_shows()
    {
        var casters = new StandingCasters();
        object a = new(), b = new();
        Assert.Equal([false, false], Run(casters, [a, b], STILL - 1, _ => [1, 1]));
        var before = casters.Version;
        Assert.Equal([true, true], Run(casters, [a, b], 1, _ => [1, 1]));
        Assert.NotEqual(before, casters.Version);

        before = casters.Version;
        Assert.Equal([true, true], Run(casters, [a, b], 10, _ => [1, 1]));
        Assert.Equal(before, casters.Version);

        // One moves: it leaves at once, the other stays kept.
        Assert.Equal([false, true], Run(casters, [a, b], 1, _ => [2, 1]));
        Assert.NotEqual(before, casters.Version);

        // One goes: the set changes too, and one coming back starts its wait again.
        before = casters.Version;
        Run(casters, [a, b], 1, _ => [2, null]);
        Assert.NotEqual(before, casters.Version);
        Assert.Equal([false, false], Run(casters, [a, b], 1, _ => [2, 1]));
    }

    [Fact]
    public void A_caster_that_moves_every_few_frames_is_never_kept_and_changes_nothing()
    {
        var casters = new StandingCasters();
        object a = new();
        var before = casters.Version;
        Assert.Equal([false], Run(casters, [a], STILL * 3, f => [f / (STILL / 2)]));
        Assert.Equal(before, casters.Version);
    }
}
