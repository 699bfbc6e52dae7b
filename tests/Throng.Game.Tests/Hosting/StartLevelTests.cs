/*
 * Covers starting at a chosen level without lowering the stored progress. The theory runs a whole
 * hosted session and compares the settings file before the start, after it and after a completed
 * level. The fact drives StartLevelSettings directly over a recording store, where the order of
 * writes shows when the level counters stop being held back.
 */
using System.Text.Json;
using Throng.Engine.Input;
using Throng.Engine.Settings;
using Throng.Game.Config;
using Throng.Game.Hosting;
using Throng.Game.Levels;
using Throng.Game.Tests.Config;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Hosting;

public sealed class StartLevelTests : IDisposable
{
    private const string High = StorageManager.HIGH_SCORE_LEVEL_KEY;
    private const string Sort = StorageManager.LEVEL_INDEX_SORT_KEY;

    private readonly string _data = Directory.CreateTempSubdirectory("throng-start-level-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // Stored high score (null: a first start), the level asked for, and the stored high score after
    // the session completes that level.
    [Theory]
    [InlineData(null, 3, 3)]
    [InlineData(5, 2, 5)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 1, 2)]
    public void A_session_started_at_a_level_builds_it_writes_nothing_at_start_and_stores_only_progress_beyond_the_stored(
        int? storedHigh, int level, int highAfter)
    {
        var file = Path.Combine(_data, StoredSettings.FileName);
        // Null leaves the folder without a settings file, which is what a first start finds.
        if (storedHigh is { } stored)
        {
            File.WriteAllText(file, $$"""{ "{{High}}": {{stored}}, "{{Sort}}": 1, "ScoreMoneyKey": 7 }""");
        }
        var before = File.Exists(file) ? File.ReadAllText(file) : null;
        var game = new GameFixture { Seed = 0, StartLevel = level }.StartAsHost(_data);
        var scene = game.Scene;
        game.Step(30);

        Assert.Equal($"Level {level}", scene.FindFirst<LevelCreator>()!.CurrentLevel!.Name);
        // Levels are numbered from 1 and the counter from 0, so Level 3 runs with counter 2.
        Assert.Equal(level - 1, scene.FindFirst<StorageManager>()!.CurrentLevelIndex);
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : null);

        game.Press(Key.W);

        Assert.Equal(level, scene.FindFirst<StorageManager>()!.CurrentLevelIndex);
        using var after = JsonDocument.Parse(File.ReadAllText(file));
        // The file ends with the larger value: stored 5 with level 2 completed stays 5, stored 1
        // with level 2 completed becomes 2.
        Assert.Equal(highAfter, after.RootElement.GetProperty(High).GetInt32());
        if (storedHigh is not null)
        {
            Assert.Equal(7, after.RootElement.GetProperty("ScoreMoneyKey").GetInt32());
        }
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Level_counters_stay_copies_until_play_passes_the_stored_high_score_and_other_keys_go_straight_through()
    {
        var store = new MemorySettings((High, 4), (Sort, 3));
        var settings = new StartLevelSettings(store, levelIndex: 1);

        Assert.Equal(1, settings.GetInt(High));
        settings.SetInt(Sort, 1);
        settings.SetInt("Sound", 1);
        settings.SetInt(High, 4); // equal to the stored one: not beyond it
        // Only Sound reached the store; the level counters are read back from the copies on the
        // next line.
        Assert.Equal([("Sound", 1)], store.Writes);
        Assert.Equal((4, 1), (settings.GetInt(High), settings.GetInt(Sort)));

        settings.SetInt(High, 5);
        settings.SetInt(Sort, 2);
        // Passing the stored 4 writes 5 and then the held Sort value 1; the later Sort value 2
        // goes through directly.
        Assert.Equal([("Sound", 1), (High, 5), (Sort, 1), (Sort, 2)], store.Writes);
        Assert.Equal((5, 2), (store.GetInt(High), store.GetInt(Sort)));
    }
}
