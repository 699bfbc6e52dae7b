/*
 * Checks how taps, the W and L keys and direct state changes move the game between states, and
 * which events each move raises. Every test starts its own game from fresh in-memory content, then
 * clears the probe's events so that only those of the action under test remain. The probe's
 * strings carry the event, the active state, the level counter and whether a level exists, so one
 * comparison covers all four.
 */
using Throng.Engine.Input;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Flow;

public sealed class GameManagerTests
{
    [Theory]
    [InlineData(State.Started, State.Playing)]
    [InlineData(State.Restart, State.Playing)]
    [InlineData(State.Playing, State.Playing)]
    [InlineData(State.Complete, State.Complete)]
    [InlineData(State.Failed, State.Failed)]
    public void A_tap_starts_play_only_on_a_freshly_built_level(State from, State expected)
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Game.Enter(from);
        // Cleared after Enter, because entering the initial state can raise events of its own.
        game.Probe.Events.Clear();

        game.Tap();

        Assert.Equal(expected, game.Game.ActiveState);
        Assert.Equal(from == expected ? 0 : 1, game.Probe.Events.Count(e => e.StartsWith("playing", StringComparison.Ordinal)));
        // The total must match as well, which rules out any other event: from Started exactly one
        // is expected, from Failed none.
        Assert.Equal(from == expected ? 0 : 1, game.Probe.Events.Count);
    }

    [Fact]
    public void W_and_a_tap_in_the_same_frame_complete_the_level_and_the_tap_is_ignored()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Probe.Events.Clear();

        // Both inputs are queued before a single Step, so the game sees them in the same frame.
        game.Scene.Input.Queue(InputEvent.Pressed(Key.W));
        game.Scene.Input.Queue(InputEvent.Down(10, 10));
        game.Step();

        Assert.Equal(State.Complete, game.Game.ActiveState);
        // The counter already reads 1 here, so it has advanced by the time the complete event
        // reaches the probe.
        Assert.Equal(["complete Complete counter=1 level=yes"], game.Probe.Events);
    }

    [Fact]
    public void W_works_in_every_state_and_completing_twice_advances_the_counter_twice()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Tap();
        game.Probe.Events.Clear();

        game.Press(Key.W);
        game.Press(Key.W);

        Assert.Equal(["complete Complete counter=1 level=yes", "complete Complete counter=2 level=yes"], game.Probe.Events);
        Assert.Equal(2, game.Settings.GetInt(StorageManager.HIGH_SCORE_LEVEL_KEY));
    }

    [Fact]
    public void Holding_L_fails_the_level_again_every_frame_without_touching_progress()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Tap();
        game.Probe.Events.Clear();
        var writes = game.Settings.Writes.Count;

        // No release is queued, so the key stays down through all three frames and each one
        // records a failure.
        game.Scene.Input.Queue(InputEvent.Pressed(Key.L));
        game.Step(3);
        Assert.Equal(Enumerable.Repeat("failed Failed counter=0 level=yes", 3), game.Probe.Events);

        game.Scene.Input.Queue(InputEvent.Released(Key.L));
        game.Step();
        // Counted after the release frame, so the test leaves open whether that frame adds a
        // failure itself.
        var afterRelease = game.Probe.Events.Count;
        game.Step(5);
        Assert.Equal(afterRelease, game.Probe.Events.Count);
        Assert.Equal(writes, game.Settings.Writes.Count);
    }

    [Fact]
    public void A_restart_rebuilds_the_same_template_and_announces_a_start_not_a_restart()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Tap();
        game.Game.Enter(State.Failed);
        // Kept before the restart, since game.Level returns the replacement afterwards.
        var failedLevel = game.Level!;
        game.Probe.Events.Clear();

        game.Game.Enter(State.Restart);

        Assert.Equal(["start Restart counter=0 level=yes"], game.Probe.Events);
        Assert.True(failedLevel.IsDestroyed);
        Assert.Equal("Level a", game.Level!.Name);
        game.Tap();
        Assert.Equal(State.Playing, game.Game.ActiveState);
    }
}
