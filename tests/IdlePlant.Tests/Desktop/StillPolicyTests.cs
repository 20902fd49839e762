using System.Numerics;
using IdlePlant.Desktop.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>When the still plant comes from its kept picture. A timeline is one character a frame: the camera
/// ('a', 'b', ...: a new letter is a new view), what changed among the still things ('x'), whether a picture
/// is allowed ('-' where not), and the steps expected: Direct, Build, Lay.</summary>
public class StillPolicyTests
{
    public static TheoryData<string, string, string, string, string> Timelines => new()
    {
        { "a still camera builds once, then lays", "aaaaaa", "......", "", "DDBLLL" },
        { "a moving camera draws directly, keeping nothing", "aabcdd", "......", "", "DDDDDD" },
        { "the camera stops again: built anew", "aaaabbbb", "........", "", "DDBLDDBL" },
        { "a change to an old picture rebuilds at once", "aaaaaaaaa", ".......x.", "", "DDBLLLLBL" },
        { "a change to a young picture waits for quiet", "aaaaaaaa", "....x...", "", "DDBLDDBL" },
        { "changes every frame never build", "aaaaaa", "xxxxxx", "", "DDDDDD" },
        { "no picture where not allowed, rebuilt after", "aaaaaaa", ".......", "...--..", "DDBDDBL" },
        { "the screen resized is another view", "aaaaWWWW", "........", "", "DDBLDDBL" },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Steps_follow_the_timeline(string what, string views, string changes, string allowed, string expected)
    {
        var policy = new StillPolicy();
        var steps = "";
        for (var i = 0; i < views.Length; i++)
        {
            var view = views[i] == 'W'
                ? new StillView(Vector3.Zero, Vector3.UnitZ, 45, 0.1f, 500, 1600, 900, 1, 2)
                : new StillView(new Vector3(views[i], 10, 0), Vector3.UnitZ, 45, 0.1f, 500, 1280, 720, 1, 2);
            var step = policy.Next(view, changes[i] == 'x', i >= allowed.Length || allowed[i] != '-');
            steps += step.ToString()[0];
        }
        Assert.True(expected == steps, $"{what}: expected {expected}, got {steps}");
    }

    [Fact]
    public void A_lost_picture_is_built_again_on_the_next_still_frame()
    {
        var policy = new StillPolicy();
        var view = new StillView(Vector3.One, Vector3.UnitZ, 45, 0.1f, 500, 1280, 720, 1, 2);
        for (var i = 0; i < 4; i++) policy.Next(view, false, true);
        Assert.True(policy.Kept);
        policy.Forget();
        Assert.Equal(StillStep.Build, policy.Next(view, false, true));
    }
}
