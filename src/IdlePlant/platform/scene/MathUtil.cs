using System.Numerics;

namespace IdlePlant.Platform.Scene;

public static class MathUtil
{
    public const float DEG2RAD = MathF.PI / 180f;

    /// <summary>A rotation whose forward (+Z) axis points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return LookRotationOfUnit(Vector3.Normalize(forward), up);
    }

    /// <summary><see cref="LookRotation"/> of a forward already normalised by <see cref="Vector3.Normalize"/>
    /// (not near zero): the same result, for a caller that keeps it for as long as the direction stays.</summary>
    public static Quaternion LookRotationOfUnit(Vector3 f, Vector3 up)
    {
        var r = Vector3.Cross(up, f);
        var squared = r.LengthSquared();
        if (squared < 1e-12f)
        {
            r = Vector3.Cross(Vector3.UnitX, f);
            squared = r.LengthSquared();
        }
        r = Normalize(r, squared);
        var u = Vector3.Cross(f, r);
        return Normalize(FromAxes(r, u, f));
    }

    /// <summary><see cref="Vector3.Normalize"/> of <paramref name="v"/>, whose squared length is
    /// <paramref name="squared"/>: the library divides by the square root of it, so a vector whose squared
    /// length comes out exactly 1 (about half of those already normalised) is returned as it is, unmeasured.</summary>
    public static Vector3 Normalize(Vector3 v, float squared) => squared == 1f ? v : v / MathF.Sqrt(squared);

    /// <summary><see cref="Quaternion.Normalize"/>, returning a rotation whose squared length is exactly 1 as it
    /// is (dividing by the square root of 1 changes no bit).</summary>
    public static Quaternion Normalize(Quaternion q) => q.LengthSquared() == 1f ? q : Quaternion.Normalize(q);

    /// <summary><see cref="Quaternion.CreateFromRotationMatrix"/> of the rotation whose rows are
    /// <paramref name="r"/>, <paramref name="u"/> and <paramref name="f"/>, step for step the same arithmetic
    /// (so the same bits), without building and passing a whole matrix: units turn with it every frame.</summary>
    internal static Quaternion FromAxes(Vector3 r, Vector3 u, Vector3 f)
    {
        float m11 = r.X, m12 = r.Y, m13 = r.Z, m21 = u.X, m22 = u.Y, m23 = u.Z, m31 = f.X, m32 = f.Y, m33 = f.Z;
        var trace = m11 + m22 + m33;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f);
            q.W = s * 0.5f;
            s = 0.5f / s;
            q.X = (m23 - m32) * s;
            q.Y = (m31 - m13) * s;
            q.Z = (m12 - m21) * s;
        }
        else if (m11 >= m22 && m11 >= m33)
        {
            var s = MathF.Sqrt(1f + m11 - m22 - m33);
            var inv = 0.5f / s;
            q.X = 0.5f * s;
            q.Y = (m12 + m21) * inv;
            q.Z = (m13 + m31) * inv;
            q.W = (m23 - m32) * inv;
        }
        else if (m22 > m33)
        {
            var s = MathF.Sqrt(1f + m22 - m11 - m33);
            var inv = 0.5f / s;
            q.X = (m21 + m12) * inv;
            q.Y = 0.5f * s;
            q.Z = (m32 + m23) * inv;
            q.W = (m31 - m13) * inv;
        }
        else
        {
            var s = MathF.Sqrt(1f + m33 - m11 - m22);
            var inv = 0.5f / s;
            q.X = (m31 + m13) * inv;
            q.Y = (m32 + m23) * inv;
            q.Z = 0.5f * s;
            q.W = (m12 - m21) * inv;
        }
        return q;
    }

    /// <summary>The same bits in every component (a signed zero differs from the other, a NaN equals itself):
    /// for a value kept while its input stays exactly what it was.</summary>
    public static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <inheritdoc cref="SameBits(Vector3, Vector3)"/>
    public static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>SameBits of two floats.</summary>
    public static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>A float dot such that two unit rotations whose |dot| (clamped to 1) is at least it are surely
    /// less than <paramref name="maxTurnDegrees"/> apart as measured by 2·acos(dot)/DEG2RAD in floats: their
    /// true angle is under a quarter of it, and the rounding of that measure is many times smaller than the
    /// rest. More than 1 (never) for a turn that is not a positive finite number.</summary>
    internal static float DotSurelyWithin(float maxTurnDegrees)
    {
        if (!float.IsFinite(maxTurnDegrees) || maxTurnDegrees <= 0f) return 2f;
        var exact = Math.Cos(maxTurnDegrees * (Math.PI / 180.0) * 0.25 * 0.5);
        var rounded = (float)exact;
        // Rounded up, so that a dot at the bound is never further apart than the exact bound.
        return rounded < exact ? MathF.BitIncrement(rounded) : rounded;
    }

    /// <summary>A rotation about the world up axis by <paramref name="degrees"/>.</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * DEG2RAD);

    public static Quaternion Euler(float pitchDeg, float yawDeg, float rollDeg) =>
        Quaternion.CreateFromYawPitchRoll(yawDeg * DEG2RAD, pitchDeg * DEG2RAD, rollDeg * DEG2RAD);

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }
}
