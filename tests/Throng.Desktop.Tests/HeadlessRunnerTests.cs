/*
 * Runs scenes without a window by handing a FrameDriver to HeadlessRunner. The first test plays a
 * short input script against a hand-built button and checks frame count, clock and clicks; the
 * second runs whole game sessions and compares their dumps to show that the seed decides the
 * outcome.
 */
using Throng.Desktop.Hosting;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Hosting;

namespace Throng.Desktop.Tests;

public sealed class HeadlessRunnerTests
{
    [Fact]
    public void Runs_the_given_frames_at_a_fixed_step_and_plays_a_script_through_the_interface()
    {
        var scene = new Scene();
        var ui = UiInput.Attach(scene);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = scene.CreateObject("Button", canvas);
        buttonObject.AddComponent<Image>();
        var clickedAt = new List<int>();
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clickedAt.Add(scene.Time.FrameCount));
        // The press at 270 480 lands on the button and counts as a click on its release, in frame
        // 12. The press at 0 0 misses it, so no second click is listed and the last press is not
        // over the interface.
        var script = InputScript.Parse("10 down 270 480\n12 up 270 480\n20 down 0 0\n21 up 0 0\n");

        var report = HeadlessRunner.Run(new FrameDriver(scene, script), 90);

        Assert.Equal(90, report.Frames);
        Assert.Equal(90, scene.Time.FrameCount);
        // 90 frames in 1.5 seconds means a step of 1/60 second, whatever the real time taken.
        Assert.Equal(1.5, scene.Time.Time, 4);
        Assert.Equal([12], clickedAt);
        Assert.False(ui.LastPressOverInterface);
    }

    [Fact]
    public void The_same_seed_gives_the_same_game()
    {
        string Snapshot(int seed)
        {
            // Each run starts from no stored progress, in a data folder of its own.
            var data = Directory.CreateTempSubdirectory("throng-seed-").FullName;
            try
            {
                var session = GameSession.Start(new HostSettings(seed, data, HostFolders.ResolveContent(null), new Log()));
                HeadlessRunner.Run(new FrameDriver(session.Scene), 120);
                var stream = new MemoryStream();
                DumpWriter.Write(session.Scene, stream);
                return System.Text.Encoding.UTF8.GetString(stream.ToArray());
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }

        // Dumps are compared as whole text, so a difference in any dumped field after 120 frames
        // fails the test.
        Assert.Equal(Snapshot(3), Snapshot(3));
        Assert.NotEqual(Snapshot(3), Snapshot(4));
    }
}
