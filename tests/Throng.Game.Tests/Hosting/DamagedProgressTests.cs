/*
 * Writes odd bytes as the settings file, starts the game as the host would, and plays one level
 * through to the next. The theory checks the recovered counters first, then the notice and the
 * kept copy of the file, then completes the level and clicks on. It ends by starting a second
 * session on the same folder, which shows that the first one left a readable file behind.
 */
using System.Text;
using Throng.Engine.Input;
using Throng.Engine.Settings;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Levels;
using Throng.Game.Tests.Fixtures;
using Throng.Game.UI;

namespace Throng.Game.Tests.Hosting;

/// <summary>Stored progress a player may find on disk: the game starts, plays and moves on whatever the file holds.</summary>
public sealed class DamagedProgressTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per theory row, so the rows do not see one another's files.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("throng-damaged-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// An unreadable file loses both counters, while a readable one loses only the bad value: a
    /// level of -1 becomes 0 but the money 5 stays. Setting the high bit turns the letter i, 0x69,
    /// into 0xE9, which is not valid UTF-8 before a g. A value above the limit is brought down to
    /// MaxCounter, and 2.0 and 3e0 count as the whole numbers 2 and 3.
    /// </summary>
    public static TheoryData<string, byte[], int, int, string?> Files => new()
    {
        // name, the file's bytes, the level counter and the money the game starts with, and what the notice says (null: none)
        { "a key with a flipped high bit", [.. "{\"H"u8, 0xE9, .. "ghScoreLevelIndex\": 2, \"ScoreMoneyKey\": 5}"u8], 0, 0, "could not be read" },
        { "a negative level counter", Encoding.UTF8.GetBytes("{\"HighScoreLevelIndex\": -1, \"ScoreMoneyKey\": 5}"), 0, 5, "could not be used" },
        { "a negative money counter", Encoding.UTF8.GetBytes("{\"HighScoreLevelIndex\": 1, \"ScoreMoneyKey\": -7}"), 1, 0, "could not be used" },
        { "a negative template index", Encoding.UTF8.GetBytes("{\"HighScoreLevelIndex\": 1, \"LevelIndexSortKey\": -1}"), 1, 0, "could not be used" },
        { "the largest whole number", Encoding.UTF8.GetBytes("{\"HighScoreLevelIndex\": 2147483647}"), StorageManager.MaxCounter, 0, "could not be used" },
        { "the last counter the game keeps", Encoding.UTF8.GetBytes($"{{\"HighScoreLevelIndex\": {StorageManager.MaxCounter}}}"), StorageManager.MaxCounter, 0, null },
        { "a byte-order mark, whitespace and 2.0", [0xEF, 0xBB, 0xBF, .. "\n { \"HighScoreLevelIndex\" : 2.0 ,\"ScoreMoneyKey\":3e0}\n"u8], 2, 3, null },
        { "an unknown key besides", Encoding.UTF8.GetBytes("{\"HighScoreLevelIndex\": 1, \"SoundMuted\": 1}"), 1, 0, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_game_starts_completes_a_level_and_builds_the_next_telling_the_player_once_when_progress_was_reset(
        string name, byte[] bytes, int level, int money, string? notice)
    {
        // The name only labels the row in the test output; the discard marks the parameter as
        // used.
        _ = name;
        var file = Path.Combine(_data, StoredSettings.FileName);
        File.WriteAllBytes(file, bytes);

        var game = new GameFixture { Seed = 0, WarmUpFrames = 1 }.StartAsHost(_data);
        var scene = game.Scene;
        var storage = game.Storage;
        Assert.Equal((level, money), (storage.CurrentLevelIndex, storage.CurrentMoneyIndex));
        var shown = scene.FindFirst<ProgressNotice>();
        if (notice is null)
        {
            Assert.Null(shown);
            // The pattern would also match a damaged copy, so a single file name proves that none
            // was made.
            Assert.Equal([StoredSettings.FileName], Directory.GetFiles(_data, "settings.json*").Select(Path.GetFileName));
        }
        else
        {
            Assert.NotNull(shown);
            Assert.Contains(notice, shown.Text, StringComparison.Ordinal);
            var kept = Assert.Single(Directory.GetFiles(_data, "settings.json.damaged-*"));
            Assert.Contains($"kept as {Path.GetFileName(kept)}\nin {_data}", shown.Text, StringComparison.Ordinal);
            Assert.Equal(bytes, File.ReadAllBytes(kept));
            Assert.Equal(shown.Text, shown.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        }

        game.Press(Key.W);
        // At MaxCounter completing a level no longer raises the counter, so the expected value is
        // capped.
        var next = Math.Min(level + 1, StorageManager.MaxCounter);
        Assert.Equal(next, storage.CurrentLevelIndex);
        Assert.Equal(next, storage.HighScoreLevelIndex);
        game.Run(ProgressNotice.ShowSeconds);
        Assert.Null(scene.FindFirst<ProgressNotice>());
        var window = scene.Find("Main/UICanvas/CompleteWindow")!;
        Assert.True(window.ActiveSelf);
        Assert.True(window.GetComponentInChildren<Button>()!.Click());
        game.Step(2);
        Assert.NotNull(scene.FindFirst<LevelCreator>()!.CurrentLevel);
        Assert.Empty(game.Log.Errors);

        // The file is sound now: the next start says nothing.
        game.Session!.Dispose();
        var again = new GameFixture { Seed = 0, WarmUpFrames = 1 }.StartAsHost(_data);
        Assert.Null(again.Scene.FindFirst<ProgressNotice>());
        Assert.Equal(next, again.Storage.CurrentLevelIndex);
        again.Session!.Dispose();
    }
}
