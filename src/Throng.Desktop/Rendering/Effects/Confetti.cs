using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Engine.Rendering;

namespace Throng.Desktop.Rendering.Effects;

/// <summary>
/// A particle effect carried by the camera (the finish's celebration) shown as confetti thrown up
/// in front of the lens: the burst's particles keep their flight, taken into the camera's axes so
/// that up is up the screen, from where the effect sits (or, when it sits on the lens itself, from a
/// few units ahead and below the middle of the view); each becomes a few paper flakes of party
/// colours that tumble as they fly.
/// </summary>
internal static class Confetti
{
    /// <summary>How far in front of the camera a burst that sits on the lens is thrown.</summary>
    public const float Distance = 4f;

    /// <summary>A burst must sit at least this far ahead of the camera to be thrown from where it is.</summary>
    private const float NearestStart = 1f;

    /// <summary>Flakes per particle of the effect.</summary>
    public const int FlakesPerParticle = 3;

    /// <summary>Where the burst starts below the middle of the view, in units at <see cref="Distance"/>.</summary>
    private const float Drop = 2f;

    // The effect's own colour comes first; the rest make the party.
    private static readonly Color[] Palette =
    [
        new(1f, 0.36f, 0.55f),
        new(0.3f, 0.8f, 1f),
        new(0.45f, 0.9f, 0.35f),
        new(1f, 1f, 1f),
        new(0.7f, 0.45f, 1f),
    ];

    /// <summary>Whether the effect rides on the camera, so that it belongs in front of the lens.</summary>
    public static bool IsOnCamera(ParticleEffect effect, Camera camera) => effect.SceneObject.IsWithin(camera.SceneObject);

    /// <summary>Adds the flakes of every live particle to <paramref name="boxes"/> (unit cubes), as world matrices.</summary>
    public static void Add(ParticleEffect effect, Camera camera, InstanceBatch boxes)
    {
        var t = camera.Transform;
        var right = t.Right;
        var up = t.Up;
        var forward = t.Forward;
        var origin = effect.Transform.Position;
        if (Vector3.Dot(origin - t.Position, forward) < NearestStart)
        {
            origin = t.Position + (forward * Distance) - (up * Drop);
        }
        var time = effect.ElapsedTime;
        for (var p = 0; p < effect.LiveCount; p++)
        {
            if (!effect.TryGetParticle(p, out var offset, out var size))
            {
                continue;
            }
            for (var f = 0; f < FlakesPerParticle; f++)
            {
                var h = IntegerHash.Mix((uint)((p * FlakesPerParticle) + f));
                // Each flake strays a little from its particle, so the flakes of one particle part.
                var spread = 0.75f + (0.5f * Unit(h));
                var local = new Vector3(offset.X * spread, offset.Y * (0.85f + (0.3f * Unit(h >> 8))), offset.Z * 0.4f);
                var centre = origin + (right * local.X) + (up * local.Y) + (forward * local.Z);
                var spin = (4f + (6f * Unit(h >> 16))) * time;
                var axis = Vector3.Normalize(new Vector3(Unit(h >> 4) - 0.5f, Unit(h >> 12) - 0.5f, 0.3f));
                var flake = Matrix4x4.CreateScale(size * 0.7f, size * 0.45f, size * 0.06f)
                    * Matrix4x4.CreateFromAxisAngle(axis, spin + (MathF.Tau * Unit(h >> 20)))
                    * Matrix4x4.CreateTranslation(centre);
                var shade = ((p * FlakesPerParticle) + f) % (Palette.Length + 1);
                boxes.Add(flake, shade == 0 ? effect.StartColor : Palette[shade - 1]);
            }
        }
    }

    private static float Unit(uint h) => (h & 0xFF) / 255f;
}
