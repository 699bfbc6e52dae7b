using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Game.Hosting;

/// <summary>
/// A notice of something a player should see or hear, raised on the scene's
/// <see cref="Scene.Events{T}"/> channel. The rules never read these: they are for the host's sound
/// and effects and for tests.
/// </summary>
/// <param name="Kind">What happened.</param>
/// <param name="Position">Where, in world space.</param>
/// <param name="Subject">The object it happened to (a unit, a door, a gate), if any.</param>
/// <param name="Count">A number that goes with it (units a gate makes), else 0.</param>
public readonly record struct GameEvent(GameEventKind Kind, Vector3 Position, SceneObject? Subject = null, int Count = 0)
{
    /// <summary>Raises a notice about <paramref name="subject"/> at its world position.</summary>
    public static void Raise(GameEventKind kind, SceneObject subject, int count = 0) =>
        Raise(kind, subject, subject.Transform.Position, count);

    /// <summary>Raises a notice about <paramref name="subject"/> at another place (a door hit where its striker lands).</summary>
    public static void Raise(GameEventKind kind, SceneObject subject, Vector3 position, int count = 0)
    {
        var channel = subject.Scene?.Events<GameEvent>();
        if (channel is { HasListeners: true })
        {
            channel.Raise(new GameEvent(kind, position, subject, count));
        }
    }
}
