/*
 * Proves that a recorded game can be played back to the same end state. A run driven by the
 * AutoPlayer writes its input as a script, a second run reads that script in place of the player,
 * and the dumps of both scenes are compared. The first test goes through the command line and
 * compares files; the second drives sessions directly so that it can change the screen size
 * midway.
 */
using System.Numerics;
using Throng.Desktop.Autoplay;
using Throng.Desktop.Hosting;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Hosting;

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

        // Both runs share seed and frame count but have separate data folders, so progress saved
        // by the first cannot change where the second starts.
        var (code, error) = ConsoleCollection.Run(["--headless", "--autoplay", "--frames", Frames, "--seed", "5", "--record", record, "--dump", played, "--data-dir", playedData]);
        Assert.True(code == 0, error);
        (code, error) = ConsoleCollection.Run(["--headless", "--input", record, "--frames", Frames, "--seed", "5", "--dump", replayed, "--data-dir", replayedData]);
        Assert.True(code == 0, error);

        // Shows that three levels really were finished; without it, two runs that both got nowhere
        // would also match.
        Assert.Contains("\"HighScoreLevelIndex\": 3", File.ReadAllText(Path.Combine(playedData, "settings.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(playedData, "settings.json")), File.ReadAllText(Path.Combine(replayedData, "settings.json")));
        Assert.Equal(File.ReadAllBytes(played), File.ReadAllBytes(replayed));
    }

    [Fact]
    public void A_game_recorded_in_a_landscape_window_that_was_resized_replays_headless_to_the_same_dump()
    {
        var recording = new StringWriter();
        string played;
        using (var recorder = new InputRecorder(recording))
        {
            var (session, driver) = Start("played", recorder);
            var player = new AutoPlayer(session.Scene, AutoplayStyle.Decent);
            // Counted from 1 to agree with the frame numbers in the script, where the sizes appear
            // at frames 1 and 700.
            for (var frame = 1; frame <= 1500; frame++)
            {
                // As the window does: the screen's size is set before every frame; it changes once.
                session.Scene.Input.ScreenSize = frame < 700 ? new Vector2(960f, 540f) : new Vector2(800f, 600f);
                driver.Advance(HeadlessRunner.FrameSeconds, player.Queue);
            }
            Assert.True(player.Completed >= 1);
            // Dumped after exactly 1500 frames, the number the replay runs too; a frame more or
            // less would make the states differ.
            played = Dump(session);
        }

        // Parsed once the recorder has been disposed, so the text is complete.
        var script = InputScript.Parse(recording.ToString(), "landscape");
        // No screen size is set by hand for the replay: it has to come from the script's screen
        // lines.
        var (replay, replayDriver) = Start("replayed", recorder: null, script);
        HeadlessRunner.Run(replayDriver, 1500);

        Assert.Contains("1 screen 960 540", recording.ToString(), StringComparison.Ordinal);
        Assert.Contains("700 screen 800 600", recording.ToString(), StringComparison.Ordinal);
        Assert.Equal(played, Dump(replay));
    }

    private (GameSession Session, FrameDriver Driver) Start(string data, InputRecorder? recorder, InputScript? script = null)
    {
        // Each name gets its own data folder under _dir, keeping the stored settings of the two
        // sessions apart.
        var session = GameSession.Start(new HostSettings(2, Path.Combine(_dir, data), HostFolders.ResolveContent(null), new Log()));
        return (session, new FrameDriver(session.Scene, script, recorder));
    }

    private static string Dump(GameSession session)
    {
        var stream = new MemoryStream();
        DumpWriter.Write(session.Scene, stream);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
