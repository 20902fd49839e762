/*
 * Skips the tutorial, or does nothing while no TutorialSystem instance exists.
 */
using IdlePlant.UI.Tutorial;

namespace IdlePlant.Debug;

public class TutorialCheat : BaseCheatButton
{
    public override void Action() => TutorialSystem.Instance?.SkipTutorial();
}
