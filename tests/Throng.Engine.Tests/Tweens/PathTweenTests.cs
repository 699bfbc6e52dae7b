/*
 * Checks that tweens moving a transform along a list of points keep to the path in both pace and
 * shape. The moving tests build a scene, start a world path (PathTo) or a local one (LocalPathTo),
 * advance the scene's clock with Run or Step and read the position back. Positions change only as
 * the scene is stepped, so the stepped time has to add up to the tween's duration before an end
 * position is compared exactly.
 */
using System.Numerics;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using static Throng.Engine.Tests.Tweens.TweenFixture;

namespace Throng.Engine.Tests.Tweens;

public sealed class PathTweenTests
{
    /// <summary>
    /// The last point is the local origin, where the hand also starts, so the path closes on
    /// itself.
    /// </summary>
    private static readonly Vector3[] Figure =
    [
        new(100f, 50f, 0f),
        new(0f, 100f, 0f),
        new(-100f, 50f, 0f),
        new(0f, 0f, 0f),
    ];

    [Fact]
    public void Linear_path_walks_its_corners_at_an_even_speed_from_where_the_object_is()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        // Five units short of the first point: the leg from the object to that point counts as
        // path, giving 5 + 10 + 5 units, and the first half second is spent on it.
        obj.Transform.Position = new Vector3(0f, 0f, -5f);
        obj.Transform.PathTo([new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 5f)], 2f).SetEase(Ease.Linear);
        // Twenty units of path in two seconds: ten per second.
        scene.Run(0.5f);
        AssertNear(new Vector3(0f, 0f, 0f), obj.Transform.Position);
        scene.Run(0.5f);
        AssertNear(new Vector3(5f, 0f, 0f), obj.Transform.Position);
        scene.Run(0.5f);
        AssertNear(new Vector3(10f, 0f, 0f), obj.Transform.Position);
        scene.Run(0.5f);
        Assert.Equal(new Vector3(10f, 0f, 5f), obj.Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(20)]
    public void Catmull_rom_path_passes_through_every_point_on_a_curve(int resolution)
    {
        var scene = new Scene();
        var hand = scene.CreateObject("hand");
        var closest = new float[Figure.Length];
        // Starting from the largest float lets the first frame's distance replace it.
        Array.Fill(closest, float.MaxValue);
        var offChord = 0f;
        hand.Transform.LocalPathTo(Figure, 2f, PathType.CatmullRom, resolution).SetEase(Ease.Linear);
        // 2000 steps of 0.001 s make up the 2 s duration.
        for (var frame = 0; frame < 2000; frame++)
        {
            scene.Step(0.001f);
            var p = hand.Transform.LocalPosition;
            for (var i = 0; i < Figure.Length; i++)
            {
                closest[i] = MathF.Min(closest[i], Vector3.Distance(p, Figure[i]));
            }
            // Distance from the straight line between the first two points (y = x / 2 for x in 0..100).
            if (p.X is > 10f and < 90f)
            {
                offChord = MathF.Max(offChord, MathF.Abs(p.Y - (p.X / 2f)));
            }
        }
        // The hand moves about 0.18 units per frame, so every point is passed within one frame's travel.
        Assert.All(closest, d => Assert.True(d < 0.2f, $"missed a point by {d}"));
        Assert.True(offChord > 2f, "the path is straight, not a curve");
        Assert.Equal(Figure[^1], hand.Transform.LocalPosition);
    }

    [Fact]
    public void Repeated_points_and_overshooting_curves_stay_on_the_path()
    {
        var scene = new Scene();
        var hand = scene.CreateObject("hand");
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
        // With keepWorld false the local position is taken as it stands, so the parent's 100 units
        // of height show only in world space.
        hand.SetParent(parent, keepWorld: false);
        hand.Transform.LocalPosition = new Vector3(0f, -10f, 0f);
        // Starts on its first point, as a swipe hint does.
        hand.Transform.LocalPathTo([new(0f, -10f, 0f), new(0f, -10f, 0f), new(0f, 10f, 0f)], 1f, PathType.CatmullRom, 5).SetEase(Ease.InOutBack);
        // Sixteen steps of 1/16 s are exact in binary and end right on the 1 s duration. InOutBack
        // eases below 0 and above 1 on the way, yet the position has to stay between the end
        // points.
        for (var i = 0; i < 16; i++)
        {
            scene.Step(0.0625f);
            var p = hand.Transform.LocalPosition;
            // The start and the first two points coincide, giving legs of zero length, where a
            // division by length would yield NaN.
            Assert.False(float.IsNaN(p.Y));
            Assert.InRange(p.Y, -10f, 10f);
        }
        Assert.Equal(new Vector3(0f, 10f, 0f), hand.Transform.LocalPosition);
        AssertNear(new Vector3(0f, 110f, 0f), hand.Transform.Position);
    }

    [Fact]
    public void A_path_needs_a_resolution_of_at_least_one()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        // The bad resolution is refused by the call itself, before the scene is stepped.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => obj.Transform.PathTo(Figure, 1f, PathType.CatmullRom, 0));
        Assert.Contains("resolution", error.Message);
    }
}
