namespace Throng.Desktop.Tests.Autoplay;

[Collection(ConsoleCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    // Enough for the automatic player to finish the first three levels and tap NEXT after each.
    private const string Frames = "2400";

    private readonly string _dir = Directory.CreateTempSubdirectory("throng-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Three_levels_played_by_the_automatic_player_and_recorded_replay_headless_to_a_byte_identical_dump()
    {
        var record = Path.Combine(_dir, "autoplay.txt");
        var (played, playedData) = (Path.Combine(_dir, "played.json"), Path.Combine(_dir, "played"));
        var (replayed, replayedData) = (Path.Combine(_dir, "replayed.json"), Path.Combine(_dir, "replayed"));

        var (code, error) = ConsoleCollection.Run(["--headless", "--autoplay", "--frames", Frames, "--seed", "5", "--record", record, "--dump", played, "--data-dir", playedData]);
        Assert.True(code == 0, error);
        (code, error) = ConsoleCollection.Run(["--headless", "--input", record, "--frames", Frames, "--seed", "5", "--dump", replayed, "--data-dir", replayedData]);
        Assert.True(code == 0, error);

        Assert.Contains("\"HighScoreLevelIndex\": 3", File.ReadAllText(Path.Combine(playedData, "settings.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(playedData, "settings.json")), File.ReadAllText(Path.Combine(replayedData, "settings.json")));
        Assert.Equal(File.ReadAllBytes(played), File.ReadAllBytes(replayed));
    }
}
