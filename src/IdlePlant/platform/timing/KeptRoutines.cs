using System.Collections;

namespace IdlePlant.Platform.Timing;

/// <summary>A routine's body that is kept and run again, with the routine it last ran as.</summary>
internal interface IKeptRoutine : IEnumerator
{
    Routine? Routine { get; set; }
}

internal static class KeptRoutines
{
    /// <summary>The first kept body whose routine is over and let go, free to run again; none if all run.</summary>
    public static T? Spare<T>(List<T> kept) where T : class, IKeptRoutine
    {
        foreach (var k in kept)
            if (k.Routine is { IsDone: true, Listed: false })
                return k;
        return null;
    }
}
