using System.Collections.Concurrent;
using System.Reflection;

namespace Throng.Engine.Scenes;

/// <summary>
/// Which per-step callbacks a component type overrides, found once per type, so that the scene and
/// the physics only call components that have work to do.
/// </summary>
internal static class CallbackKinds
{
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Physics, bool Trigger)> Cache = new();

    public static (bool Frame, bool Physics, bool Trigger) Of(Type type) => Cache.GetOrAdd(type, static t => (
        Overrides(t, nameof(Component.OnFrame), Type.EmptyTypes),
        Overrides(t, nameof(Component.OnPhysicsStep), Type.EmptyTypes),
        Overrides(t, nameof(Component.OnTriggerEntered), [typeof(Physics.Collider)])));

    private static bool Overrides(Type type, string method, Type[] parameters)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
