using System.Numerics;
using Raylib_cs;
using Throng.Engine.Rendering;

namespace Throng.Desktop.Rendering;

/// <summary>Draws a trail as a ribbon that narrows and fades toward its oldest point.</summary>
internal static class TrailStrip
{
    private const int Triangles = 4;

    /// <summary>
    /// In the world, the ribbon turns to face the eye; on a screen canvas (given the screen height)
    /// its points are pixels with y upward and it lies flat on the screen.
    /// </summary>
    public static void Draw(TrailRenderer trail, Vector3 eye, float? screenHeight)
    {
        var count = trail.PointCount;
        var halfWidth = trail.Width * 0.5f * trail.Transform.LossyScale.X;
        Rlgl.Begin(Triangles);
        var previous = Place(trail.GetPoint(0), screenHeight);
        var previousSide = Vector3.Zero;
        var previousFade = 0f;
        for (var i = 1; i < count; i++)
        {
            var point = Place(trail.GetPoint(i), screenHeight);
            var along = point - previous;
            if (along.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var facing = screenHeight is null ? eye - point : Vector3.UnitZ;
            var side = Vector3.Cross(along, facing);
            side = side.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(side);
            var fade = 1f - trail.GetPointAge(i);
            if (i == 1)
            {
                previousSide = side;
                previousFade = 1f - trail.GetPointAge(0);
            }
            var a0 = previous - (previousSide * halfWidth * previousFade);
            var a1 = previous + (previousSide * halfWidth * previousFade);
            var b0 = point - (side * halfWidth * fade);
            var b1 = point + (side * halfWidth * fade);
            var ca = trail.Color.ToRaylib(previousFade);
            var cb = trail.Color.ToRaylib(fade);
            Vertex(a0, ca);
            Vertex(b0, cb);
            Vertex(b1, cb);
            Vertex(a0, ca);
            Vertex(b1, cb);
            Vertex(a1, ca);
            previous = point;
            previousSide = side;
            previousFade = fade;
        }
        Rlgl.End();
    }

    private static Vector3 Place(Vector3 p, float? screenHeight) =>
        screenHeight is { } h ? new Vector3(p.X, h - p.Y, 0f) : p;

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
