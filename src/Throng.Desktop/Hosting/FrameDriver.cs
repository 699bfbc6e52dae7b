using Throng.Engine.Input;
using Throng.Engine.Scenes;

namespace Throng.Desktop.Hosting;

/// <summary>
/// Advances the scene one frame at a time the same way in every runner: the frame's input (from a
/// script or a live source) is queued, recorded if asked, and the scene is stepped.
/// </summary>
public sealed class FrameDriver(Scene scene, InputScript? script = null, InputRecorder? recorder = null)
{
    private int _frame;

    public Scene Scene { get; } = scene;

    /// <summary>When set, the frame's events pass through it before the game sees them.</summary>
    public IInputRoute? Route { get; set; }

    /// <summary>Sees the frame's queued input after it is recorded and before the game does (the host's own buttons).</summary>
    public Action<InputState>? FilterInput { get; init; }

    /// <summary>Runs after every frame with its length in seconds (the sound of that frame is mixed here).</summary>
    public Action<float>? FrameDone { get; init; }

    /// <summary>
    /// Steps one frame. <paramref name="liveInput"/> queues live events; it is ignored while a
    /// script plays. With <paramref name="instead"/> (the debug panel's motion stand) that scene gets
    /// the frame's input and step, and the game's scene waits.
    /// </summary>
    public void Advance(float frameSeconds, Action<InputState>? liveInput = null, Scene? instead = null)
    {
        // Script lines name the frame they belong to; the first frame stepped is frame 1.
        var frame = ++_frame;
        var target = instead ?? Scene;
        var gather = Route?.Staging ?? target.Input;
        if (script is not null)
        {
            script.Feed(frame, gather);
        }
        else
        {
            liveInput?.Invoke(gather);
        }
        Route?.Deliver(target.Input);
        recorder?.RecordScreen(frame, target.Input.ScreenSize);
        recorder?.Record(frame, target.Input.Queued);
        if (instead is null)
        {
            FilterInput?.Invoke(Scene.Input);
        }
        target.Step(frameSeconds);
        FrameDone?.Invoke(frameSeconds);
    }
}
