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
        var hud = Add("Hud", CanvasMode.Screen, 0);
        Add("Popup", CanvasMode.Screen, 10);
        Add("Nested", CanvasMode.Screen, 99, hud.SceneObject);
        Add("Menu", CanvasMode.Screen, 0);
        Add("Off", CanvasMode.Screen, 1).Enabled = false;
        Add("Label", CanvasMode.World, 0);
        var hidden = Add("Hidden", CanvasMode.Screen, 2);
        hidden.SceneObject.SetActive(false);

        var found = new List<Canvas>();
        Canvas.CollectRoots(scene, CanvasMode.Screen, found);
        Assert.Equal(["Hud", "Menu", "Popup"], found.Select(c => c.SceneObject.Name));
        Canvas.CollectRoots(scene, CanvasMode.World, found);
        Assert.Equal(["Label"], found.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void World_canvas_keeps_its_own_placement_while_a_screen_canvas_follows_the_screen()
    {
        var scene = new Scene();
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
}
