/*
 * Checks which level template the launcher picks for a stored counter and what it stores while
 * moving between levels. StartAt starts a game with the counter, the stored sort index and the
 * random seed preset. Counters 0 to 2 match the three templates in order; from 3 on the pick is a
 * random draw, which the tests repeat with an EngineRandom of the same seed.
 */
using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Tests.Config;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Levels;

public sealed class LevelLauncherTests
{
    private const string Sort = StorageManager.LEVEL_INDEX_SORT_KEY;
    /// <summary>
    /// The position in this array is the template's sort index, so the order has to match the
    /// configured level list.
    /// </summary>
    private static readonly string[] Names = ["Level a", "Level b", "Level c"];

    private static TestGame StartAt(int counter, int seed = 7, int storedSort = 0) =>
        new GameFixture { Content = new TestContent(), Settings = new MemorySettings((StorageManager.HIGH_SCORE_LEVEL_KEY, counter), (Sort, storedSort)), Seed = seed }.Start();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Counters_within_the_list_take_the_templates_in_order(int counter, int template)
    {
        var game = StartAt(counter);

        Assert.Equal(Names[template], game.Level!.Name);
        Assert.Equal(template, game.Settings.GetInt(Sort));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(40, 3)]
    public void Counters_past_the_list_draw_a_template_from_the_engine_random(int counter, int seed)
    {
        // Nothing else draws before the first level, so the pick is the seed's first draw.
        var expected = new EngineRandom(seed).Range(0, Names.Length);

        // Stores a different index from the expected one, so a leftover value cannot pass for the
        // pick: for an expected 2, (2 + 1) % 3 stores 0.
        var game = StartAt(counter, seed, storedSort: (expected + 1) % Names.Length);

        Assert.Equal(Names[expected], game.Level!.Name);
        Assert.Equal(expected, game.Storage.CurrentLevelSortIndex);
        Assert.Equal(expected, game.Settings.GetInt(Sort));
    }

    [Fact]
    public void A_restart_keeps_a_random_pick_and_the_next_launch_draws_again()
    {
        var game = StartAt(5, seed: 11);
        // This second generator must stay in step with the game's: one draw at the start, none for
        // the restart, one for StartLevel.
        var random = new EngineRandom(11);
        var first = random.Range(0, 3);
        Assert.Equal(Names[first], game.Level!.Name);

        game.Launcher.RestartLevel();
        Assert.Equal(Names[first], game.Level!.Name);

        game.Launcher.StartLevel();
        Assert.Equal(Names[random.Range(0, 3)], game.Level!.Name);
    }

    [Fact]
    public void Previous_level_on_the_first_level_changes_and_builds_nothing()
    {
        var game = StartAt(0);
        var level = game.Level!;
        // Counted after the start, so writes made while launching do not matter.
        var writes = game.Settings.Writes.Count;

        game.Launcher.PreviousLevel();

        Assert.Same(level, game.Level);
        Assert.Equal(0, game.Storage.CurrentLevelIndex);
        Assert.Equal(writes, game.Settings.Writes.Count);
    }

    [Fact]
    public void Previous_and_next_level_move_the_counter_but_never_lower_the_stored_high_score()
    {
        var game = StartAt(2);

        game.Launcher.PreviousLevel();
        Assert.Equal((1, "Level b"), (game.Storage.CurrentLevelIndex, game.Level!.Name));
        game.Launcher.NextLevel();
        game.Launcher.NextLevel();
        Assert.Equal(3, game.Storage.CurrentLevelIndex);

        Assert.Equal(3, game.Settings.GetInt(StorageManager.HIGH_SCORE_LEVEL_KEY));
        // The counter goes 2, 1, 2, 3, but the stored score starts at 2, so just the step to 3 may
        // write it. Storing the 1, or the 2 again, would add an entry.
        Assert.Equal([(StorageManager.HIGH_SCORE_LEVEL_KEY, 3)], game.Settings.Writes.Where(w => w.Key == StorageManager.HIGH_SCORE_LEVEL_KEY));
    }
}
