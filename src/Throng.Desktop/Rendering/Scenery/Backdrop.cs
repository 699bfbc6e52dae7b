using System.Numerics;
using Raylib_cs;
using Camera = Throng.Engine.Rendering.Camera;
using EngineColor = Throng.Engine.Mathematics.Color;

namespace Throng.Desktop.Rendering.Scenery;

/// <summary>
/// What lies behind the level: open grass out to the horizon and the sky above it, a gradient from
/// the camera's background colour overhead to a pale haze at the horizon. The grass is the colour
/// the frame is cleared with, so it costs nothing; the sky is drawn only when the horizon is in view.
/// </summary>
internal static class Backdrop
{
    /// <summary>The grass beyond the level, as lit from above.</summary>
    public static readonly EngineColor GrassColor = new(0.5f, 0.7f, 0.42f);

    /// <summary>Pixels of haze below the horizon, where the far grass fades into the sky.</summary>
    private const float HazeDepth = 40f;

    /// <summary>Clears the frame to grass and paints the sky down to the horizon, before the world is drawn.</summary>
    public static void Draw(Camera camera, Vector2 screen)
    {
        Raylib.ClearBackground(GrassColor.ToRaylib());
        var horizon = HorizonRow(camera, screen);
        if (horizon <= 0f)
        {
            return;
        }
        var sky = camera.BackgroundColor;
        var haze = EngineColor.Lerp(sky, EngineColor.White, 0.55f);
        var width = (int)screen.X;
        var row = (int)MathF.Min(horizon, screen.Y);
        Raylib.DrawRectangleGradientV(0, 0, width, row, sky.ToRaylib(), haze.ToRaylib());
        Raylib.DrawRectangleGradientV(0, row, width, (int)HazeDepth, haze.ToRaylib(), haze.ToRaylib(0f));
    }

    /// <summary>
    /// The screen row (pixels from the top) of the horizon, where the ground plane meets the sky far
    /// away; 0 or less when the camera looks down so steeply that the horizon is above the screen.
    /// </summary>
    public static float HorizonRow(Camera camera, Vector2 screen)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            // Straight down there is no horizon in view; straight up there is nothing but sky.
            return forward.Y > 0f ? screen.Y : 0f;
        }
        var far = camera.Transform.Position + (Vector3.Normalize(flat) * 1e5f);
        var point = camera.WorldToScreenPoint(far, screen);
        return screen.Y - point.Y;
    }
}
