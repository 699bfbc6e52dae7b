/*
 * Tests the shipped canvas inside a small main scene: which windows show, and which state a button
 * click leads to. StartWithCanvas assembles the content, starts the game and connects UI input.
 * Click then sends a press and a release through the scene's input queue, so a button is reached
 * the way a player reaches it. A window must be active, and its panel given time to pop in, before
 * a click on its button is sent.
 */
using System.Numerics;
using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.UI;

public sealed class UIControllerTests
{
    /// <summary>
    /// Scene name, then root object. Both must agree with the names in the scene JSON and the
    /// canvas template, or Find has nothing to return.
    /// </summary>
    private const string Canvas = "Main/UICanvas";

    /// <summary>
    /// State before the click, button path, state after it. Each button is paired with states other
    /// than the one its window belongs to; the ordinary click on the complete window is covered by
    /// the next test.
    /// </summary>
    public static TheoryData<State, string, State> Clicks => new()
    {
        { State.Started, "CompleteWindow/Panel/NextButton", State.Started },
        { State.Playing, "CompleteWindow/Panel/NextButton", State.Started },
        { State.Failed, "CompleteWindow/Panel/NextButton", State.Started },
        { State.Complete, "FailedWindow/Panel/RestartButton", State.Restart },
        { State.Playing, "FailedWindow/Panel/RestartButton", State.Restart },
        { State.Restart, "FailedWindow/Panel/RestartButton", State.Restart },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_on_a_window_button_enters_its_state_whatever_the_state(State from, string button, State expected)
    {
        var game = StartWithCanvas();
        game.Game.Enter(from);
        var target = game.Scene.Find($"{Canvas}/{button}")!;
        // Two levels up from the button: first Panel, then the window itself.
        target.Parent!.Parent!.SetActive(true);  // shown by hand, whatever the state
        game.Run(0.5f);                           // the panel pops in

        Click(game, target);

        Assert.Equal(expected, game.Game.ActiveState);
    }

    [Fact]
    public void The_complete_window_comes_three_seconds_after_W_and_its_button_builds_the_next_level()
    {
        var game = StartWithCanvas();
        var window = game.Scene.Find($"{Canvas}/CompleteWindow")!;
        var label = game.Scene.Find($"{Canvas}/Menu/LevelBadge/LevelLabel")!.GetComponent<TextLabel>()!;
        game.Tap();
        // Kept as a reference, since the check after the click is about identity: the next level
        // must be a new object, not the old one reset.
        var firstLevel = game.Level;
        Assert.Equal("Level 1", label.Text);
        Assert.False(window.ActiveSelf);

        game.Press(Key.W);
        game.Run(3f);
        Assert.True(window.ActiveSelf);

        Click(game, game.Scene.Find($"{Canvas}/CompleteWindow/Panel/NextButton")!);

        Assert.Equal(State.Started, game.Game.ActiveState);
        Assert.False(window.ActiveSelf);
        Assert.NotNull(game.Level);
        Assert.NotSame(firstLevel, game.Level);
        Assert.Equal("Level b", game.Level!.Name);
        Assert.Equal("Level 2", label.Text);
    }

    [Fact]
    public void The_canvas_keeps_both_windows_and_the_menus_hidden_at_rest()
    {
        var game = StartWithCanvas();
        // One frame lets start-up work run before the flags are read.
        game.Step();

        var shown = new[] { "Menu", "Shop", "Fortune", "ChestRandom", "CompleteWindow", "FailedWindow" }
            .Select(name => (name, game.Scene.Find($"{Canvas}/{name}")!.ActiveSelf));
        Assert.Equal([("Menu", true), ("Shop", false), ("Fortune", false), ("ChestRandom", false), ("CompleteWindow", false), ("FailedWindow", false)], shown);
        // Catches a canvas that shows the right windows but logged errors while loading or
        // starting.
        Assert.Empty(game.Log.Errors);
    }

    private static TestGame StartWithCanvas()
    {
        var content = new TestContent();
        var shipped = new ShippedContent();
        foreach (var file in new[] { "ui/canvas.json", "ui/tutorial.json", "ui/pointer.json", "ui/hand.json" })
        {
            // The shipped text replaces whatever the test content holds under the same path, so
            // these tests follow changes to the real canvas files.
            content[file] = shipped.Read(file);
        }
        // The installer finds its controller by the path UICanvas, so that name has to stay the
        // same as the root object's name in ui/canvas.json.
        content["scenes/main.json"] = """
            { "name": "Main", "children": [
                { "name": "Installer", "components": [ { "type": "BootInstaller", "fields": {
                    "_gameConfig": { "asset": "GameConfig.json" },
                    "_uiController": { "path": "UICanvas" } } } ] },
                { "template": "ui/canvas.json" },
                { "name": "Camera", "components": [ { "type": "Camera" } ] }
            ] }
            """;
        var game = new GameFixture { Content = content }.Start();
        // Needs the scene that Start creates, so it comes after it and before any click.
        UiInput.Attach(game.Scene);
        return game;
    }

    /// <summary>Presses and releases the pointer over the middle of the object in one frame, as a tap does.</summary>
    private static void Click(TestGame game, SceneObject target)
    {
        // The object's position is used as pointer coordinates without conversion, which relies on
        // the canvas being laid out in screen pixels.
        var at = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        game.Scene.Input.Queue(InputEvent.Down(at.X, at.Y));
        game.Scene.Input.Queue(InputEvent.Up(at.X, at.Y));
        game.Step();
    }
}
