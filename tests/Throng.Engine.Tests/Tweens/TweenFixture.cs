using System.Numerics;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;

namespace Throng.Engine.Tests.Tweens;

/// <summary>Small helpers shared by the tween tests.</summary>
internal static class TweenFixture
{
    /// <summary>Steps whole frames of a fixed length until the given time has passed.</summary>
    public static void Run(this Scene scene, float seconds, float frame = 0.0625f)
    {
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++)
        {
            scene.Step(frame);
        }
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Compares rotations by the angle between them, in degrees.</summary>
    public static void AssertSameRotation(Vector3 expectedEuler, Quaternion actual, float toleranceDegrees = 0.05f)
    {
        var expected = Mathematics.EulerAngles.ToQuaternion(expectedEuler);
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(expected, actual)));
        var angle = 2f * MathF.Acos(dot) * Mathematics.EulerAngles.RadToDeg;
        Assert.True(angle <= toleranceDegrees, $"expected {expectedEuler}, off by {angle} degrees");
    }

    /// <summary>An interface-like element with an alpha.</summary>
    public sealed class FadeImage : Component, IFadeTarget
    {
        public float Alpha { get; set; } = 1f;
    }
}
