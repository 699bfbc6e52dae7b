using Throng.Engine.Input;
using Throng.Engine.Scenes;

namespace Throng.Desktop.Hosting;

/// <summary>
/// Advances the scene one frame at a time the same way in every runner: the frame's input (from a
/// script or a live source) is queued, recorded if asked, and the scene is stepped.
/// </summary>
public sealed class FrameDriver(Scene scene, InputScript? script = null, InputRecorder? recorder = null)
{
    public Scene Scene { get; } = scene;

    /// <summary>Sees the frame's queued input after it is recorded and before the game does (the host's own buttons).</summary>
    public Action<InputState>? FilterInput { get; init; }

    /// <summary>Runs after every frame with its length in seconds (the sound of that frame is mixed here).</summary>
    public Action<float>? FrameDone { get; init; }

    /// <summary>Steps one frame. <paramref name="liveInput"/> queues live events; it is ignored while a script plays.</summary>
    public void Advance(float frameSeconds, Action<InputState>? liveInput = null)
    {
        // Script lines name the frame they belong to; the first frame stepped is frame 1.
        var frame = Scene.Time.FrameCount + 1;
        if (script is not null)
        {
            script.Feed(frame, Scene.Input);
        }
        else
        {
            liveInput?.Invoke(Scene.Input);
        }
        recorder?.Record(frame, Scene.Input.Queued);
        FilterInput?.Invoke(Scene.Input);
        Scene.Step(frameSeconds);
        FrameDone?.Invoke(frameSeconds);
    }
}
