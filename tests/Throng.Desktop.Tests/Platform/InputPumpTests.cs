/*
 * Checks how InputPump passes window input to the game when presses and releases come faster than
 * frames. A ScriptedWindow stands in for the real one: Report sets what the next poll yields, Poll
 * takes it and queues events on an InputState, and BeginFrame makes them visible. The first two
 * tests look at the input state directly, and the last plays taps through a full game session.
 */
using System.Numerics;
using Throng.Desktop.Hosting;
using Throng.Desktop.Platform;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Config;
using Throng.Game.Hosting;
using Throng.Game.Levels;

namespace Throng.Desktop.Tests.Platform;

public sealed class InputPumpTests
{
    // P = pointer pressed, R = released; k/K = key Space pressed/released. One string is one poll.
    [Theory]
    [InlineData(new[] { "PR" }, "D+ | U | -")]
    [InlineData(new[] { "PRPR" }, "D+ | U | D+ | U | -")]
    [InlineData(new[] { "P", "", "R" }, "D+ | + | U | -")]
    [InlineData(new[] { "PR", "PR" }, "D+ | U | D+ | U | -")]
    [InlineData(new[] { "P", "RP", "R" }, "D+ | U | D+ | U | -")]
    [InlineData(new[] { "kK" }, "k | K | -")]
    [InlineData(new[] { "PkRK" }, "D+k | UK | -")]
    public void Every_press_reaches_the_game_and_its_release_comes_in_a_later_frame(string[] polls, string expected)
    {
        var window = new ScriptedWindow();
        // One pump serves all the frames, because changes it holds back have to survive until a
        // later poll.
        var pump = new InputPump();
        var input = new InputState();
        var frames = new List<string>();
        // Runs one frame for each part of the expected text, with empty polls once the script is
        // used up, so that held-back changes drain. "PRPR" in a single poll takes four frames,
        // then an idle one. With "P", "RP", "R", frame 2 shows the release, the second press waits
        // for frame 3, and its release for frame 4. In "PkRK" pointer and key share frames, as
        // neither waits for the other.
        for (var f = 0; f < expected.Split('|').Length; f++)
        {
            window.Report(f < polls.Length ? polls[f] : "");
            pump.Poll(window, input);
            input.BeginFrame();
            frames.Add(Seen(input));
        }

        Assert.Equal(expected, string.Join(" | ", frames));
    }

    [Fact]
    public void A_release_held_back_a_frame_is_reported_where_the_pointer_is_by_then()
    {
        var window = new ScriptedWindow { PointerPosition = new Vector2(10, 20) };
        var pump = new InputPump();
        var input = new InputState();
        window.Report("PR");
        pump.Poll(window, input);
        input.BeginFrame();
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        window.PointerPosition = new Vector2(15, 20);
        window.Report("");
        pump.Poll(window, input);
        // Queued is read before BeginFrame, so it shows the raw events: the move comes first, then
        // the release at the new point, not at 10, 20 where the press was.
        Assert.Equal([InputEvent.Move(15, 20), InputEvent.Up(15, 20)], input.Queued);
    }

    [Fact]
    public void Taps_shorter_than_a_frame_finish_the_level_once_and_click_next_level_once()
    {
        var data = Directory.CreateTempSubdirectory("throng-tap-").FullName;
        try
        {
            var session = GameSession.Start(new HostSettings(0, data, HostFolders.ResolveContent(null), new Log()));
            var scene = session.Scene;
            var window = new ScriptedWindow();
            var pump = new InputPump();
            var driver = new FrameDriver(scene);
            void Frame(string poll = "")
            {
                window.Report(poll);
                driver.Advance(HeadlessRunner.FrameSeconds, state => pump.Poll(window, state));
            }
            var storage = scene.FindFirst<StorageManager>()!;
            // Looks the level up afresh on each call, since the current level changes during the
            // test.
            var level = () => scene.FindFirst<LevelCreator>()!.CurrentLevel!.Name;

            Frame();
            Frame("wW"); // the development key that completes the level, tapped inside one frame
            Assert.Equal(1, storage.CurrentLevelIndex);
            // The idle frames leave time for the completion window to open and would reveal a
            // second completion from the same tap; the index has to stay at 1.
            for (var f = 0; f < 200; f++)
            {
                Frame();
            }
            Assert.Equal(1, storage.CurrentLevelIndex);

            var next = scene.Find("Main/UICanvas/CompleteWindow/Panel/NextButton")!;
            Assert.True(next.ActiveInHierarchy);
            // The button's position serves directly as the pointer's screen point, and must be set
            // before the tap is polled.
            window.PointerPosition = new Vector2(next.Transform.Position.X, next.Transform.Position.Y);
            Frame("PR");
            // Only the press has arrived in this frame. The release that makes the click comes
            // with the next, empty poll, so the level changes one frame later.
            Assert.Equal("Level 1", level());
            Frame();
            Assert.Equal("Level 2", level());
            Assert.False(next.ActiveInHierarchy);
            // The index moved when the level was completed; going on to the next level must not
            // move it again.
            Assert.Equal(1, storage.CurrentLevelIndex);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Writes one frame as text: D for pointer down, + for held, U for up, k and K for the Space
    /// key, and - for nothing. A press frame reads D+ because the pointer is already held in it.
    /// </summary>
    private static string Seen(InputState input)
    {
        var s = (input.PointerDown ? "D" : "") + (input.PointerHeld ? "+" : "") + (input.PointerUp ? "U" : "")
            + (input.GetKeyDown(Key.Space) ? "k" : "") + (input.GetKeyUp(Key.Space) ? "K" : "");
        return s.Length == 0 ? "-" : s;
    }

    /// <summary>A window whose next poll reports the given presses and releases.</summary>
    private sealed class ScriptedWindow : IWindowInput
    {
        private readonly List<ButtonChange> _next = [];

        public Vector2 PointerPosition { get; set; } = new(270, 480);

        public void Report(string changes)
        {
            // Replaces anything not yet taken, so each report describes one poll only.
            _next.Clear();
            foreach (var c in changes)
            {
                _next.Add(c switch
                {
                    'P' => ButtonChange.Pointer(true),
                    'R' => ButtonChange.Pointer(false),
                    'k' => new ButtonChange(Key.Space, true),
                    'K' => new ButtonChange(Key.Space, false),
                    'w' => new ButtonChange(Key.W, true),
                    'W' => new ButtonChange(Key.W, false),
                    _ => throw new ArgumentException($"unknown change '{c}'"),
                });
            }
        }

        public void TakeChanges(List<ButtonChange> into)
        {
            // Adds to the caller's list in script order, then clears its own, so a change is
            // handed over once.
            into.AddRange(_next);
            _next.Clear();
        }
    }
}
