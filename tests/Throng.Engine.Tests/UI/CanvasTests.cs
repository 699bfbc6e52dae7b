/*
 * Tests which canvases are collected as roots and in what order, and where canvases and anchored
 * elements are placed on screens of different shapes. Placement happens during a scene step, so
 * those tests set the screen size and build their objects first, step once and only then read
 * positions. Expected values assume a reference layout of 540 by 960 units, scaled by the smaller
 * of the width and height ratios.
 */
using System.Numerics;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class CanvasTests
{
    [Fact]
    public void Root_canvases_of_a_mode_come_in_sort_order_then_tree_order_without_nested_or_hidden_ones()
    {
        var scene = new Scene();
        Canvas Add(string name, CanvasMode mode, int order, SceneObject? parent = null)
        {
            var canvas = scene.CreateObject(name, parent).AddComponent<Canvas>();
            canvas.Mode = mode;
            canvas.SortOrder = order;
            return canvas;
        }
        // Made first and left without a canvas, so that whatever is later placed under it comes
        // ahead of the other roots in tree order.
        var shell = scene.CreateObject("Shell");
        var hud = Add("Hud", CanvasMode.Screen, 0);
        Add("Popup", CanvasMode.Screen, 10);
        Add("Nested", CanvasMode.Screen, 99, hud.SceneObject);
        Add("Menu", CanvasMode.Screen, 0);
        Add("Off", CanvasMode.Screen, 1).Enabled = false;
        Add("Label", CanvasMode.World, 0);
        var hidden = Add("Hidden", CanvasMode.Screen, 2);
        hidden.SceneObject.SetActive(false);

        var found = new List<Canvas>();
        // Nested is left out despite its high order because it sits under Hud, Off because its
        // component is disabled and Hidden because its object is inactive. Hud and Menu share
        // order 0, so the tree decides between them.
        Canvas.CollectRoots(scene, CanvasMode.Screen, found);
        Assert.Equal(["Hud", "Menu", "Popup"], found.Select(c => c.SceneObject.Name));
        // The same list is passed again and must hold only the new result, so CollectRoots
        // replaces what was there.
        Canvas.CollectRoots(scene, CanvasMode.World, found);
        Assert.Equal(["Label"], found.Select(c => c.SceneObject.Name));

        // Made last, but met before "Popup" in the tree; one destroyed is gone.
        Add("Late", CanvasMode.Screen, 10, scene.CreateObject("Box", scene.CreateObject("Group", shell)));
        Canvas.CollectRoots(scene, CanvasMode.Screen, found);
        Assert.Equal(["Hud", "Menu", "Late", "Popup"], found.Select(c => c.SceneObject.Name));
        // No step follows the destroy, so the canvas has to drop out of the collection at once.
        scene.Destroy(scene.Roots.First(r => r.Name == "Popup"));
        Canvas.CollectRoots(scene, CanvasMode.Screen, found);
        Assert.Equal(["Hud", "Menu", "Late"], found.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void World_canvas_keeps_its_own_placement_while_a_screen_canvas_follows_the_screen()
    {
        var scene = new Scene();
        // The ratios are 1080/540 = 2 and 960/960 = 1. The smaller one wins, so the scale factor
        // is 1 and the canvas centre is (540, 480).
        scene.Input.ScreenSize = new Vector2(1080, 960);
        var world = scene.CreateObject("Label");
        world.Transform.Position = new Vector3(3, 2, 1);
        world.Transform.LocalScale = new Vector3(0.01f);
        world.AddComponent<Canvas>().Mode = CanvasMode.World;
        var screen = scene.CreateObject("Hud").AddComponent<Canvas>();
        scene.Step(1f / 60f);

        Assert.Equal(new Vector3(3, 2, 1), world.Transform.Position);
        Assert.Equal(new Vector3(0.01f), world.Transform.LocalScale);
        Assert.Equal(new Vector3(540, 480, 0), screen.Transform.Position);
        Assert.Equal(1f, screen.ScaleFactor);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1080, 1920)]
    [InlineData(400, 1200)]
    public void An_anchored_element_keeps_its_distance_from_its_point_of_the_screen_whatever_the_screen_shape(int width, int height)
    {
        var scene = new Scene();
        scene.Input.ScreenSize = new Vector2(width, height);
        var canvas = scene.CreateObject("Hud").AddComponent<Canvas>();
        var group = scene.CreateObject("Menu", canvas.SceneObject);
        // Anchor is a fraction of the screen, with (0, 0) at the bottom left, and Offset is in
        // reference units. The pins hang under a plain group, so the anchor must refer to the
        // screen and not to the direct parent.
        ScreenAnchor Pin(Vector2 anchor, Vector2 offset)
        {
            var pin = scene.CreateObject("Pinned", group).AddComponent<ScreenAnchor>();
            pin.Anchor = anchor;
            pin.Offset = offset;
            return pin;
        }
        var topLeft = Pin(new Vector2(0, 1), new Vector2(80, -30));
        var bottomRight = Pin(new Vector2(1, 0), new Vector2(-60, 40));
        var centre = Pin(new Vector2(0.5f), new Vector2(0, 100));
        scene.Step(1f / 60f);

        // For 960 by 540 this is min(1.78, 0.5625) = 0.5625, so the top-left pin lands at (0, 540)
        // + (45, -16.875) = (45, 523.125).
        var scale = MathF.Min(width / 540f, height / 960f);
        var screen = new Vector2(width, height);
        Assert.Equal(new Vector3(new Vector2(0, height) + (new Vector2(80, -30) * scale), 0), topLeft.Transform.Position, Near);
        Assert.Equal(new Vector3(new Vector2(width, 0) + (new Vector2(-60, 40) * scale), 0), bottomRight.Transform.Position, Near);
        Assert.Equal(new Vector3((screen * 0.5f) + (new Vector2(0, 100) * scale), 0), centre.Transform.Position, Near);
    }

    /// <summary>
    /// Allows 0.01 pixel of rounding from the scale. Values that are near each other cannot be
    /// given matching hashes in general, so the hash is constant to stay consistent with equality.
    /// </summary>
    private static readonly IEqualityComparer<Vector3> Near = EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) < 1e-2f, _ => 0);
}
