using Raylib_cs;
using Throng.Engine.Diagnostics;

namespace Throng.Desktop.Rendering;

/// <summary>Draws the scene's debug lines (feelers, agent paths) over the world, inside the 3D pass.</summary>
internal static class DebugLineRenderer
{
    public static void Draw(DebugDraw debug)
    {
        if (!debug.Enabled)
        {
            return;
        }
        foreach (var line in debug.Lines)
        {
            Raylib.DrawLine3D(line.From, line.To, line.Color.ToRaylib());
        }
        Rlgl.DrawRenderBatchActive();
    }
}
