/*
 * Checks when the end-of-level windows appear and what hides them again. Each test ends a level
 * with a key, runs frames up to and past the wait, and reads the window's ActiveSelf; leaving the
 * state by Enter takes effect without another frame.
 */
using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Flow;

public sealed class LevelEndStateTests
{
    public static TheoryData<Key> EndKeys => [Key.W, Key.L];

    private static SceneObject WindowFor(TestGame game, Key key) => key == Key.W ? game.CompleteWindow : game.FailedWindow;

    [Theory]
    [MemberData(nameof(EndKeys))]
    public void The_window_shows_three_seconds_of_game_time_after_the_end_and_hides_when_the_state_is_left(Key key)
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Tap();
        var window = WindowFor(game, key);

        game.Press(key);
        // Press has already run the frame that ends the level. The window stays hidden for 179
        // more and shows on the 180th, which is three seconds at 60 frames a second.
        game.Step(179);
        Assert.False(window.ActiveSelf);
        game.Step();
        Assert.True(window.ActiveSelf);

        game.Game.Enter(key == Key.W ? State.Started : State.Restart);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void The_wait_stretches_with_the_time_scale()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Scene.Time.TimeScale = 0.5f;

        game.Press(Key.W);
        // Run counts unscaled frames, so at half speed 5.9 seconds give 2.95 of game time, and 0.2
        // more pass the three-second mark.
        game.Run(5.9f);
        Assert.False(game.CompleteWindow.ActiveSelf);
        game.Run(0.2f);
        Assert.True(game.CompleteWindow.ActiveSelf);
    }

    [Fact]
    public void A_window_whose_state_was_left_early_still_shows_when_its_wait_ends()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();

        game.Press(Key.W);
        game.Run(1f);
        game.Game.Enter(State.Started);
        // Together with the first second this makes 3.1, just past the wait that began at the key
        // press.
        game.Run(2.1f);

        // Only leaving a complete state hides it again.
        Assert.Equal(State.Started, game.Game.ActiveState);
        Assert.True(game.CompleteWindow.ActiveSelf);
        game.Press(Key.W);
        Assert.True(game.CompleteWindow.ActiveSelf);
        game.Game.Enter(State.Started);
        Assert.False(game.CompleteWindow.ActiveSelf);
    }
}
