/*
 * Derives the position from scene time around a stored home, so it cannot drift, while the turn
 * adds up frame by frame.
 */
using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Game.Hosting;

/// <summary>Turns its object slowly and bobs it up and down.</summary>
internal sealed class DemoSpinner : Component
{
    private Vector3 _home;

    protected override void OnFirstFrame() => _home = Transform.Position;

    protected override void OnFrame()
    {
        var t = (float)Scene.Time.Time;
        Transform.Rotate(new Vector3(0f, 60f * Scene.Time.DeltaTime, 0f));
        // The absolute sine keeps the height between home and 0.8 above it.
        Transform.Position = _home + new Vector3(MathF.Sin(t * 1.3f) * 1.5f, MathF.Abs(MathF.Sin(t * 2f)) * 0.8f, 0f);
    }
}
