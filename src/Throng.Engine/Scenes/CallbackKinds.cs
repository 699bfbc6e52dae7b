using System.Collections.Concurrent;
using System.Reflection;

namespace Throng.Engine.Scenes;

/// <summary>
/// Which per-step callbacks a component type overrides, found once per type, so that the scene only
/// iterates components that have work to do.
/// </summary>
internal static class CallbackKinds
{
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Physics)> Cache = new();

    public static (bool Frame, bool Physics) Of(Type type) => Cache.GetOrAdd(type, static t => (
        Overrides(t, nameof(Component.OnFrame)),
        Overrides(t, nameof(Component.OnPhysicsStep))));

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
