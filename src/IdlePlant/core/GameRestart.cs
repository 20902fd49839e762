using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Core;

/// <summary>A request to build the scene afresh from the stored state, after that state was replaced (a new
/// game, the cloud copy). Saving stops at once so the running game cannot write over it; the host rebuilds
/// at the end of the frame, in a new world that has asked for nothing.</summary>
public static class GameRestart
{
    public static bool Requested => World.Current?.Find<Asked>() is not null;

    public static void Request(string reason)
    {
        SaveLoadController.StopSaving();
        if (Requested) return;
        World.CurrentOrThrow.Register(new Asked());
        Log.Info($"The game restarts: {reason}.");
    }

    private sealed class Asked;
}
