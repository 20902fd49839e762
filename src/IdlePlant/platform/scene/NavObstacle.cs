using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>Marks the space an object takes on the walking surface (a parked truck, say). Agents walk
/// straight lines and do not avoid it yet; the host may draw it, and the game enables, disables or
/// destroys it.</summary>
public sealed class NavObstacle : Component, IRecyclable
{
    /// <summary>Extent of the blocked box around the object's position.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    bool IRecyclable.CanRecycle => true;

    void IRecyclable.Recycle()
    {
        Size = Vector3.One;
        Center = Vector3.Zero;
    }
}
