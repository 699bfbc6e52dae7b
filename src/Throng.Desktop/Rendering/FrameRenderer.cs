using System.Numerics;
using Raylib_cs;
using Throng.Engine.Scenes;
using Camera = Throng.Engine.Rendering.Camera;

namespace Throng.Desktop.Rendering;

/// <summary>Draws one whole frame of a scene: the world through the main camera, then the interface.</summary>
internal sealed class FrameRenderer : IDisposable
{
    internal const int CullFront = 0;
    internal const int CullBack = 1;

    private static readonly Throng.Engine.Mathematics.Color NoCameraBackground = new(0.2f, 0.2f, 0.25f);

    private readonly WorldRenderer _world;
    private readonly TextDrawer _text;
    private readonly InterfaceRenderer _interface;

    private readonly Presentation.HostPresentation? _presentation;

    private Scene? _cursorScene;
    private SceneObject? _fingerCursor;

    /// <summary>
    /// Leaves the game's finger cursor undrawn, while the system's pointer stands in for it (over the
    /// debug panel a hand drawn under the panel would only peek out beside the real pointer).
    /// </summary>
    public bool HideFingerCursor { get; set; }

    public FrameRenderer(string fontPath, Presentation.HostPresentation? presentation = null)
    {
        _presentation = presentation;
        _text = TextDrawer.Load(fontPath);
        _world = new WorldRenderer(presentation?.Feedback);
        _interface = new InterfaceRenderer(new UiPainter(_text));
    }

    public bool Instanced => _world.Instanced;

    public int LastInstanceCount => _world.LastInstanceCount;

    /// <summary>The figures of the last frame drawn.</summary>
    internal Figures.FigureCollector Figures => _world.Figures;

    /// <summary>Draws the frame between BeginDrawing and EndDrawing, which the caller owns.</summary>
    public void Draw(Scene scene, Vector2 screen)
    {
        var camera = Camera.Main(scene);
        if (camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground.ToRaylib());
        }
        else
        {
            Scenery.Backdrop.Draw(camera, screen);
            var eye = camera.Transform.Position;
            if (_presentation?.Feedback is { } feedback)
            {
                // The shake moves only the drawn view: the scene's camera stays where the game put it.
                var shake = feedback.ShakeOffset();
                eye += (camera.Transform.Right * shake.X) + (camera.Transform.Up * shake.Y);
            }
            var view = new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
            Raylib.BeginMode3D(view);
            Rlgl.SetMatrixProjection(MirroredProjection(camera, screen));
            // The mirror turns every triangle's winding round, so the culled side turns round too.
            Rlgl.SetCullFace(CullFront);
            _world.Draw(scene, camera, screen);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullBack);
            Raylib.EndMode3D();
        }
        _interface.DrawWorldCanvases(scene, camera, screen);
        if (_presentation?.Feedback is { } effects && camera is not null)
        {
            Feedback.FeedbackOverlay.DrawNumbers(effects, _text, camera, screen);
        }
        _interface.Hidden = HideFingerCursor ? FingerCursor(scene) : null;
        _interface.DrawScreenCanvases(scene, screen);
        if (_presentation is { } host)
        {
            SpeakerIcon.Draw(screen, host.Sound.Muted);
        }
    }

    private SceneObject? FingerCursor(Scene scene)
    {
        if (!ReferenceEquals(scene, _cursorScene))
        {
            _cursorScene = scene;
            _fingerCursor = scene.FindFirst<Game.UI.Cursor>(includeInactive: true)?.SceneObject;
        }
        return _fingerCursor;
    }

    public void Dispose()
    {
        _world.Dispose();
        _text.Dispose();
    }

    // raylib's view is right-handed, with +x to the left when looking down +z; the game's world puts
    // +x on the right. Negating the projection's first row mirrors the picture into the game's handedness.
    internal static Matrix4x4 MirroredProjection(Camera camera, Vector2 screen)
    {
        var aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
        var p = Raymath.MatrixPerspective(camera.FieldOfView * Raylib.DEG2RAD, aspect, camera.NearClip, camera.FarClip);
        p.M11 = -p.M11;
        p.M12 = -p.M12;
        p.M13 = -p.M13;
        p.M14 = -p.M14;
        return p;
    }
}
