using IdlePlant.Persistence;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.UI.Tutorial;

/// <summary>Stores for tests of a game whose tutorial is done, or stopped at a given step.</summary>
public static class TutorialStores
{
    public static MemoryPreferences Finished()
    {
        var store = new MemoryPreferences();
        store.SetInt(PreferenceKeys.TUTORIAL, 15);
        store.SetInt(PreferenceKeys.TUTORIAL_FINISHED, 1);
        return store;
    }

    public static MemoryPreferences AtStep(int step)
    {
        var store = new MemoryPreferences();
        store.SetInt(PreferenceKeys.TUTORIAL, step);
        return store;
    }
}
