using Throng.Engine.Input;
using Throng.Engine.Scenes;

namespace Throng.Desktop.Hosting;

/// <summary>The debug view (ray feelers, agent paths) is switched on and off with one key.</summary>
internal static class DebugViewToggle
{
    public const Key ToggleKey = Key.F3;

    public static void Attach(Scene scene) => scene.AddFrameHook(() =>
    {
        if (scene.Input.GetKeyDown(ToggleKey))
        {
            scene.DebugDraw.Enabled = !scene.DebugDraw.Enabled;
        }
    });
}
