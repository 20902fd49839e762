using System.Numerics;
using IdlePlant.Data;

namespace IdlePlant.Logistics.Tasks;

public partial class TaskBase
{
    private const int TEXT_SEED = 5381;
    private const int TEXT_MIX = 1566083941;

    /// <summary>Identity of a transfer within one run: the source point alone without an item, otherwise
    /// source + destination + item id, all wrapping in 32 bits.</summary>
    public static int GetHash(Vector3 source, Vector3? destination = null, ItemCount? item = null)
    {
        var hs = PointHash(source);
        if (item is null) return hs;
        var hd = destination is { } d ? PointHash(d) : 0;
        var hi = TextHash(item.Item?.Id ?? "");
        return unchecked(hs + hd + hi);
    }

    public static int PointHash(Vector3 p) =>
        FloatHash(p.X) ^ unchecked(FloatHash(p.Y) << 2) ^ (FloatHash(p.Z) >> 2);

    // Both zeros hash alike, so a point at -0 names the same spot as +0.
    private static int FloatHash(float f) => f == 0f ? 0 : BitConverter.SingleToInt32Bits(f);

    /// <summary>Two accumulators over the even and the odd UTF-16 units, then mixed.</summary>
    public static int TextHash(string text)
    {
        unchecked
        {
            int a = TEXT_SEED, b = TEXT_SEED;
            for (var i = 0; i < text.Length; i += 2)
            {
                a = (a * 33) ^ text[i];
                if (i + 1 >= text.Length) break;
                b = (b * 33) ^ text[i + 1];
            }
            return a + b * TEXT_MIX;
        }
    }
}
