/*
 * Drives the game by taps, keys and direct state changes through a fail, a restart and three
 * completions, then compares the full ordered list of recorded analytics calls.
 */
using Throng.Engine.Input;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Analytics;

public sealed class AnalyticsFlowTests
{
    [Fact]
    public void A_run_of_levels_reports_starts_fails_and_completions_with_their_numbers()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Tap();
        game.Press(Key.L);                // fail the first level
        game.Game.Enter(State.Restart);   // its restart button
        game.Tap();
        game.Press(Key.W);                // complete it
        game.Game.Enter(State.Started);   // next level
        game.Press(Key.W);
        game.Game.Enter(State.Started);
        game.Press(Key.W);                // the third level, counter 2 before the complete state

        // A start carries the counter plus one, while a completion is reported after the counter
        // has gone up: finishing the first level moves it from 0 to 1 and gives Level - 2. The
        // later levels are not tapped, yet each still has its start.
        Assert.Equal(
            [
                "initialize",
                "Start [Level - 1] 0",
                "Fail [Level - 1] 0",
                "Start [Level - 1] 0",
                "Complete [Level - 2] [CurrentState - 0] 0",
                "Start [Level - 2] 0",
                "Complete [Level - 3] [CurrentState - 0] 0",
                "Start [Level - 3] 0",
                "Complete [Level - 4] [CurrentState - 0] 0",
            ],
            game.GameAnalytics.Calls);
    }
}
