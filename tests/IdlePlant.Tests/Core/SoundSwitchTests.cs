/*
 * Checks the sound-switch event of a game world: handlers run in subscription order, may
 * unsubscribe while being called, and the raised value stays readable afterwards.
 */
using IdlePlant.Core;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Core;

public class SoundSwitchTests
{
    [Fact]
    public void Listeners_hear_the_switch_in_the_order_they_came_and_leaving_takes_off_the_last_match()
    {
        var events = GameEvents.Of(new World(1));
        var heard = new List<string>();
        Action<bool> a = on => heard.Add($"a{on}");
        Action<bool> b = on => heard.Add($"b{on}");
        // Declared before it is assigned because the lambda body names the variable to unsubscribe
        // itself.
        Action<bool>? leaver = null;
        leaver = on =>
        {
            heard.Add("leaver");
            // Leaving while hearing it: the others present when it was raised still hear this one.
            events.OnSoundSwitched -= leaver;
        };
        events.OnSoundSwitched += a;
        events.OnSoundSwitched += leaver;
        events.OnSoundSwitched += b;
        events.OnSoundSwitched += a;
        events.RaiseSoundSwitched(false);
        Assert.Equal(["aFalse", "leaver", "bFalse", "aFalse"], heard);

        heard.Clear();
        // The list is now a, b, a: this drops one a, the next line drops b, and the second removal
        // of b finds no match and changes nothing.
        events.OnSoundSwitched -= a;
        events.OnSoundSwitched -= b;
        events.OnSoundSwitched -= b;
        events.RaiseSoundSwitched(true);
        Assert.Equal(["aTrue"], heard);
        Assert.True(events.SoundOn);
    }
}
