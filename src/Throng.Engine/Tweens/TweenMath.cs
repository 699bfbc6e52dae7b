using System.Numerics;
using Throng.Engine.Mathematics;

namespace Throng.Engine.Tweens;

/// <summary>Interpolation that returns the end points exactly at 0 and 1 and extrapolates outside.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => t == 1f ? b : t == 0f ? a : a + ((b - a) * t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : t == 0f ? a : a + ((b - a) * t);

    public static Color Lerp(Color a, Color b, float t) => t == 1f ? b : t == 0f ? a : Color.Lerp(a, b, t);

    /// <summary>
    /// Turns from <paramref name="a"/> toward <paramref name="b"/> the short way round; beyond 0 or 1
    /// (overshooting curves) it keeps turning about the same axis.
    /// </summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        if (t == 1f)
        {
            return b;
        }
        if (t == 0f)
        {
            return a;
        }
        var dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            // The same rotation on the other side of the sphere is the shorter way.
            b = Quaternion.Negate(b);
            dot = -dot;
        }
        if (dot > 0.9995f)
        {
            return Quaternion.Normalize(new Quaternion(
                a.X + ((b.X - a.X) * t),
                a.Y + ((b.Y - a.Y) * t),
                a.Z + ((b.Z - a.Z) * t),
                a.W + ((b.W - a.W) * t)));
        }
        var theta = MathF.Acos(Math.Min(dot, 1f));
        var sin = MathF.Sin(theta);
        var wa = MathF.Sin((1f - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion(
            (a.X * wa) + (b.X * wb),
            (a.Y * wa) + (b.Y * wb),
            (a.Z * wa) + (b.Z * wb),
            (a.W * wa) + (b.W * wb)));
    }
}
