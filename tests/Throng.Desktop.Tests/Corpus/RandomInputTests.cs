using System.Numerics;
using Throng.Desktop.Hosting;
using Throng.Desktop.Presentation;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Hosting;

namespace Throng.Desktop.Tests.Corpus;

/// <summary>
/// Random pointer and key input for 100,000 frames in all: four games of a quarter each, on seeds of
/// their own, one class each so that they run side by side.
/// </summary>
public abstract class RandomInputTests(int seed) : IDisposable
{
    private const int Frames = 25_000;

    private readonly string _data = Directory.CreateTempSubdirectory("throng-random-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_quarter_of_a_hundred_thousand_frames_of_random_pointer_and_keys_raise_no_exception_and_log_no_error()
    {
        var log = new Log();
        var recorder = new LogRecorder(log);
        var session = GameSession.Start(new HostSettings(seed, _data, HostFolders.ResolveContent(null), log));
        var presentation = HostPresentation.Attach(session, new Desktop.Audio.Mixer(), startMuted: false, windowed: false);
        var driver = new FrameDriver(session.Scene) { FilterInput = presentation.Speaker.Claim };
        var random = new Random(seed);
        var keys = Enum.GetValues<Key>()[1..];
        var screen = session.Scene.Input.ScreenSize;
        void Mash(InputState input)
        {
            // Pointer events anywhere, a little off the screen too, in any order; now and then a key.
            for (var n = random.Next(3); n > 0; n--)
            {
                var at = new Vector2((float)(random.NextDouble() * 1.2 - 0.1) * screen.X, (float)(random.NextDouble() * 1.2 - 0.1) * screen.Y);
                input.Queue(new InputEvent((InputEventKind)random.Next(3), at));
            }
            if (random.Next(20) == 0)
            {
                var key = keys[random.Next(keys.Length)];
                input.Queue(random.Next(2) == 0 ? InputEvent.Pressed(key) : InputEvent.Released(key));
            }
        }

        for (var frame = 0; frame < Frames; frame++)
        {
            driver.Advance(HeadlessRunner.FrameSeconds, Mash);
        }

        Assert.Equal(0, session.Scene.Faults.Count);
        Assert.Empty(recorder.Errors);
    }
}

public sealed class RandomInputFirstQuarterTests() : RandomInputTests(11);

public sealed class RandomInputSecondQuarterTests() : RandomInputTests(12);

public sealed class RandomInputThirdQuarterTests() : RandomInputTests(13);

public sealed class RandomInputFourthQuarterTests() : RandomInputTests(14);
