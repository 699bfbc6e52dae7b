/*
 * Plays shipped levels through the whole game without a window and checks what is left in the
 * scene and on disk. Input comes from a parsed script or from events queued by hand, and the game
 * is then stepped a set number of frames, so the expectations depend on frame counts. xUnit makes
 * a new instance for each test, so each gets its own temporary data folder, which receives the
 * settings and the analytics journal and is deleted by Dispose.
 */
using System.Reflection;
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Control;
using Throng.Game.Flow;
using Throng.Game.Hosting;
using Throng.Game.Levels;
using Throng.Game.Tests.Fixtures;
using Throng.Game.UI;

namespace Throng.Game.Tests.Acceptance;

/// <summary>Runs the shipped content the way the headless host does: a script of input by frame, fixed 1/60 s steps.</summary>
public sealed class HeadlessSessionTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("throng-session-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_tap_and_two_completions_leave_the_game_on_the_third_level_with_progress_and_reports_on_disk()
    {
        var script = InputScript.Parse("""
            10 down 270 480
            10 up 270 480
            100 key W down
            100 key W up
            300 key W down
            300 key W up
            """);
        var game = new GameFixture { Seed = 0, Script = script }.StartAsHost(_data);
        var scene = game.Scene;
        // The W key completes a level at frames 100 and 300. Stopping at 400 leaves the second
        // window, due at about frame 480, still hidden.
        game.Step(400);

        var storage = scene.FindFirst<StorageManager>()!;
        Assert.StartsWith("level 2,", storage.Summary);
        using (var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "settings.json"))))
        {
            // The stored counter is zero-based, so 2 means the third level.
            Assert.Equal(2, stored.RootElement.GetProperty(StorageManager.HIGH_SCORE_LEVEL_KEY).GetInt32());
        }
        // GetProperty throws on a missing name, so lines of other operations are dropped before
        // the status is read.
        var progression = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("operation").GetString() == "progression")
            .Select(e => $"{e.GetProperty("status").GetString()} {e.GetProperty("progression01").GetString()}");
        // The second W arrives without the next button having been used, so no start is reported
        // between the two completions.
        Assert.Equal(["start Level - 1", "complete Level - 2", "complete Level - 3"], progression);

        // The second completion's window shows 3 s after it, and its button builds the next level.
        var window = scene.Find("Main/UICanvas/CompleteWindow")!;
        Assert.False(window.ActiveSelf);
        // 400 frames plus 90 is 490, just past the 480 at which the window is due.
        game.Step(90);
        Assert.True(window.ActiveSelf);
        // Held before the click, because CurrentLevel is a different level afterwards.
        var level = scene.FindFirst<LevelCreator>()!.CurrentLevel!;
        Assert.True(window.GetComponentInChildren<Button>()!.Click());
        Assert.True(level.IsDestroyed);
        Assert.False(window.ActiveSelf);
        Assert.NotNull(scene.FindFirst<LevelCreator>()!.CurrentLevel);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_session_hands_its_host_the_leader_of_the_level_being_played_and_the_content_the_game_runs_on()
    {
        var session = GameSession.Start(new HostSettings(0, _data, ShippedContent.FolderPath, new Log()));
        session.Scene.Step(1f / 60f);

        var leader = session.Leader!;
        Assert.NotNull(leader.GetComponent<Player>());
        // Assets stay shared with the library that loaded them, so the leader's look is the session's own.
        var look = session.Content.LoadAsset<Material>("materials/player.json");
        Assert.Same(look, leader.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);

        session.Scene.Destroy(leader);
        Assert.Null(session.Leader);
    }

    [Fact]
    public void A_tap_on_the_next_button_within_one_frame_builds_the_next_level_and_waits_for_a_new_tap()
    {
        var script = InputScript.Parse("""
            10 key W down
            10 key W up
            """);
        var game = new GameFixture { Seed = 0, Script = script }.StartAsHost(_data);
        var scene = game.Scene;
        game.Step(200);
        var window = scene.Find("Main/UICanvas/CompleteWindow")!;
        Assert.True(window.ActiveSelf);

        var button = window.GetComponentInChildren<Button>()!.Transform.Position;
        // Both halves of the tap are queued before a single step, so press and release reach the
        // game in the same frame.
        scene.Input.Queue(InputEvent.Down(button.X, button.Y));
        scene.Input.Queue(InputEvent.Up(button.X, button.Y));
        game.Step();

        // The click builds the next level; the same tap must not also start play in it.
        Assert.Equal(State.Started, ActiveState(scene));
    }

    private static State ActiveState(Scene scene)
    {
        var controller = scene.FindFirst<UIController>(includeInactive: true)!;
        // The game manager is private to the controller, so it is read by reflection. Renaming the
        // field still compiles, but this lookup then returns null and the test fails at run time.
        var field = typeof(UIController).GetField("_gameManager", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return ((GameManager)field.GetValue(controller)!).ActiveState;
    }
}
