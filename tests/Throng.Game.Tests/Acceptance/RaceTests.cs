using System.Text.RegularExpressions;
using Throng.Engine.Input;
using Throng.Game.Config;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Acceptance;

/// <summary>
/// Every shipped level with a rival crowd, played as the headless host plays it: a player who only
/// taps to start loses it to the rival, and the level's input script, a player who plays it well,
/// wins it. The analytics file on disk tells which.
/// </summary>
public sealed class RaceTests : IDisposable
{
    private const int TwoMinutes = 2 * 60 * 60;

    /// <summary>The script that wins each level with a rival, in scripts/.</summary>
    private static readonly Dictionary<string, string> Winning = new()
    {
        ["levels/level3.json"] = "level3-fight.txt",
        ["levels/level7.json"] = "level7-grove.txt",
        ["levels/level8.json"] = "level8-race.txt",
        ["levels/level9.json"] = "level9-two-rivals.txt",
        ["levels/level10.json"] = "level10-captives.txt",
        ["levels/level11.json"] = "level11-gates.txt",
        ["levels/level12.json"] = "level12-hazards.txt",
    };

    private readonly string _data = Directory.CreateTempSubdirectory("throng-race-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>The configuration's levels that place a rival crowd, in play order.</summary>
    public static TheoryData<string> LevelsWithRivals => [.. RivalLevels()];

    private static List<string> RivalLevels() =>
        Levels().Where(l => File.ReadAllText(Path.Combine(ShippedContent.FolderPath, l)).Contains("templates/enemy.json", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Every_level_with_a_rival_has_its_winning_script_and_there_are_at_least_four()
    {
        var rivals = RivalLevels();
        Assert.Equal(rivals.Order(), Winning.Keys.Order());
        Assert.True(rivals.Count >= 4, string.Join(", ", rivals));
    }

    [Theory]
    [MemberData(nameof(LevelsWithRivals))]
    public void A_player_who_taps_once_and_then_stands_still_loses_within_two_minutes(string level)
    {
        var play = Play(level, InputScript.Parse("10 down 270 300\n11 up 270 300\n", "one tap"));

        var frames = Run(play, TwoMinutes);

        Assert.True(Reported("fail"), $"{level}: not lost after {frames} frames");
        Assert.False(Reported("complete"));
    }

    [Theory]
    [MemberData(nameof(LevelsWithRivals))]
    public void A_player_who_plays_the_level_well_wins_the_race_within_a_minute(string level)
    {
        var name = Winning[level];
        var path = Path.Combine(Path.GetDirectoryName(ShippedContent.FolderPath)!, "tests", "Throng.Game.Tests", "Acceptance", "scripts", name);
        var play = Play(level, InputScript.Parse(File.ReadAllText(path), name));

        var frames = Run(play, 60 * 60);

        Assert.True(Reported("complete"), $"{level}: not won after {frames} frames");
        Assert.False(Reported("fail"));
        Assert.Empty(play.Log.Errors);
    }

    /// <summary>Steps until the level has been won or lost, at most the given frames; returns the frames run.</summary>
    private int Run(TestGame play, int frames)
    {
        var index = play.Storage.CurrentLevelIndex;
        for (var frame = 1; frame <= frames; frame++)
        {
            play.Step();
            if (play.Storage.CurrentLevelIndex != index || (frame % 30 == 0 && Reported("fail")))
            {
                return frame;
            }
        }
        return frames;
    }

    private bool Reported(string status)
    {
        var journal = Path.Combine(_data, "analytics.jsonl");
        return File.Exists(journal) && File.ReadLines(journal).Any(l => l.Contains($"\"status\":\"{status}\"", StringComparison.Ordinal));
    }

    private TestGame Play(string level, InputScript script)
    {
        var index = Levels().IndexOf(level);
        File.WriteAllText(Path.Combine(_data, "settings.json"), $$"""{ "{{StorageManager.HIGH_SCORE_LEVEL_KEY}}": {{index}} }""");
        return new GameFixture { Seed = 0, Script = script }.StartAsHost(_data);
    }

    private static List<string> Levels()
    {
        var config = File.ReadAllText(Path.Combine(ShippedContent.FolderPath, "GameConfig.json"));
        return Regex.Matches(config, "\"(levels/[^\"]+)\"").Select(m => m.Groups[1].Value).ToList();
    }
}
