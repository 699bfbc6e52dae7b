/*
 * Checks that the interface hides nothing important when a level starts. For several levels and
 * screen shapes it starts the game as the host does, projects the finish and the rival leaders
 * onto the screen, and requires each point to be inside the screen and under no visible graphic.
 */
using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.LevelObjects;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.UI;

public sealed class LevelStartViewTests : IDisposable
{
    /// <summary>
    /// The test class is created anew for each case, so each game gets its own empty data folder,
    /// which Dispose removes.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("throng-view-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(2, 540, 960)]
    [InlineData(3, 540, 960)]
    [InlineData(1, 960, 540)]
    [InlineData(3, 960, 540)]
    [InlineData(3, 1080, 1920)]
    public void At_level_start_the_interface_leaves_the_finish_and_the_rival_crowds_in_sight(int level, int width, int height)
    {
        var game = new GameFixture { Seed = 0, StartLevel = level }.StartAsHost(_data);
        var scene = game.Scene;
        var screen = new Vector2(width, height);
        // Set before the first step, so the frames that follow run with the tested screen shape.
        scene.Input.ScreenSize = screen;
        game.Step(3);
        var camera = Camera.Main(scene)!;

        var finish = scene.FindFirst<Finish>()!.Transform.Position;
        var sights = new List<(string What, Vector3 Where)>
        {
            ("the finish line", finish),
            ("the finish's left end", finish - new Vector3(4f, 0f, 0f)),
            ("the finish's right end", finish + new Vector3(4f, 0f, 0f)),
        };
        // Aims 1 unit above the enemy's position, at the figure instead of the ground under it.
        sights.AddRange(scene.FindAll<Enemy>().Select(e => ("a rival leader", e.Transform.Position + new Vector3(0f, 1f, 0f))));

        foreach (var (what, where) in sights)
        {
            // Z is checked too, because a point behind the camera can still project to coordinates
            // within the screen.
            var point = camera.WorldToScreenPoint(where, screen);
            var onScreen = new Vector2(point.X, point.Y);
            Assert.True(point.Z > 0f && onScreen.X is > 0f && onScreen.X < width && onScreen.Y > 0f && onScreen.Y < height, $"{what} is off screen at {onScreen}");
            Assert.True(CoveringGraphic(scene, onScreen) is null, $"{what} at {onScreen} is covered by '{CoveringGraphic(scene, onScreen)?.SceneObject.Path}'");
        }
    }

    /// <summary>
    /// Returns the first graphic found over the point, not necessarily the topmost, or null when
    /// the point is free. Hidden and fully transparent graphics do not count as covering.
    /// </summary>
    private static Graphic? CoveringGraphic(Scene scene, Vector2 point)
    {
        var canvases = new List<Canvas>();
        Canvas.CollectRoots(scene, CanvasMode.Screen, canvases);
        var graphics = new List<Graphic>();
        foreach (var canvas in canvases)
        {
            canvas.SceneObject.GetComponentsInChildren(graphics);
            var covering = graphics.Find(g => g.IsShown && g.Color.A > 0f && g.Contains(point));
            if (covering is not null)
            {
                return covering;
            }
        }
        return null;
    }
}
