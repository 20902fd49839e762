using System.Diagnostics.CodeAnalysis;

namespace IdlePlant.Platform.Scene;

/// <summary>Null-and-destroyed tests, so that a stale reference is safe to test.</summary>
public static class ExistsExtensions
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;
}
