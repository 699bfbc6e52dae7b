/*
 * Checks how the main camera is chosen in a scene and how world points map to the screen.
 * Projection results hold pixels in X and Y, with Y growing upward, and the distance ahead of the
 * camera in Z. The projection cases use a 90 degree view on a 540 by 960 screen, which gives round
 * numbers that can be worked out by hand.
 */
using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void Main_is_the_earliest_enabled_camera_marked_main()
    {
        var scene = new Scene();
        Assert.Null(Camera.Main(scene));
        var side = scene.CreateObject("Side").AddComponent<Camera>();
        // The earliest camera is unmarked, so creation order alone would pick the wrong one. The
        // other two rely on being marked by default.
        side.IsMain = false;
        var first = scene.CreateObject("First").AddComponent<Camera>();
        var second = scene.CreateObject("Second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main(scene));

        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main(scene));
        scene.Destroy(second.SceneObject);
        Assert.Null(Camera.Main(scene));
        // The choice follows the current state: first wins again once its object is active.
        first.SceneObject.SetActive(true);
        Assert.Same(first, Camera.Main(scene));
        Assert.Null(Camera.Main(new Scene()));
    }

    [Fact]
    public void World_points_project_with_right_to_the_right_and_up_upward()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var screen = new Vector2(540, 960);

        AssertNear(new Vector3(270, 480, 10), camera.WorldToScreenPoint(Vector3.Zero, screen));
        // With a 90 degree view, a point as far up as it is ahead reaches the top edge.
        AssertNear(new Vector3(270, 960, 10), camera.WorldToScreenPoint(new Vector3(0, 10, 0), screen));
        // At distance 10 the view is 20 units high, so 960 / 20 = 48 pixels per unit, and 5 units
        // make 240.
        AssertNear(new Vector3(270 + 240, 480, 10), camera.WorldToScreenPoint(new Vector3(5, 0, 0), screen));
        // The point lies 10 units behind the camera, which a caller can tell by the negative Z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -20), screen).Z < 0f);

        // Turned to face +x, the world +z lies to its left.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        camera.Transform.Position = new Vector3(-10, 0, 0);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 5), screen).X < 270f);
        Assert.Equal(48f, camera.PixelsPerUnitAt(10f, 960f), 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
