using System.Numerics;

namespace IdlePlant.Desktop.Scene;

/// <summary>The plant's light: one sun and a sky-and-ground ambient. The lit shader works it out per corner
/// each frame; still geometry has it worked out once, when it is merged, as the light never moves.</summary>
internal static class SceneLight
{
    /// <summary>Where the sun shines to, in the game's space.</summary>
    public static readonly Vector3 Sun = new(0.45f, -1f, 0.6f);

    private static readonly Vector3 _toSun = -Vector3.Normalize(Sun);

    /// <summary>The most light a face gets (one facing the sun straight on, a little over full): baked
    /// colours are stored divided by it, so a lit colour brighter than white keeps its excess until the fog
    /// has been mixed in, as in the lit shader.</summary>
    public const float BAKED_SCALE = 1.15f;

    /// <summary>How much light a face with this unit normal gets; the same sum as the lit shader's.</summary>
    public static float Factor(Vector3 normal)
    {
        var sun = MathF.Max(Vector3.Dot(normal, _toSun), 0f);
        var sky = 0.5f + 0.5f * normal.Y;
        return 0.42f + 0.18f * sky + 0.55f * sun;
    }

    /// <summary>A colour channel lit for a face with this unit normal, as the baked shader stores it.</summary>
    public static byte Bake(byte channel, float factor) =>
        (byte)Math.Clamp(MathF.Round(channel * factor / BAKED_SCALE), 0f, 255f);
}
