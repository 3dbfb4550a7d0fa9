using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// Euler angles in degrees, applied about Z first, then X, then Y (the order a 2D scene wants:
/// the picture's own spin first, the turn away from the viewer last).
/// </summary>
public static class Euler
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>Quaternion for Euler angles (degrees).</summary>
    public static Quaternion FromDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg, e.X * Deg, e.Z * Deg);

    /// <summary>Euler angles (degrees, each in 0..360) of a quaternion.</summary>
    public static Vector3 ToDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of yaw(Y)·pitch(X)·roll(Z): pitch comes from the rotated Z axis' y component.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9995f) a = 0;
        return a;
    }
}
