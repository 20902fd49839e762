using System.Diagnostics.CodeAnalysis;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Storage;

/// <summary>Stale-reference tests for stores and spots, which may be scene components or plain objects.</summary>
public static class StoreExistence
{
    /// <summary>False for none and for a store whose component or object was destroyed.</summary>
    public static bool StoreExists([NotNullWhen(true)] this IWarehouse? store) => store switch
    {
        null => false,
        Component c => c.Exists() && c.SceneObject.Exists(),
        _ => true,
    };

    public static bool Exists([NotNullWhen(true)] this Transform? spot) => spot is not null && spot.SceneObject.Exists();
}
