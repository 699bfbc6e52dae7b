/*
 * Resolves the name of a state behaviour to its class by scanning the loaded assemblies, giving
 * back the class or a reason for failure. Find asks the cache first, then walks what LoadableTypes
 * yields and puts a match through Check. A name that matches nothing, or too much, is not cached,
 * so a later call searches again and can find a class from an assembly loaded since.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Throng.Engine.Animation;

/// <summary>
/// Finds state behaviour classes by the names a definition gives, among the loaded assemblies:
/// a full name first, else a short name that only one class carries.
/// </summary>
internal static class AnimationBehaviourTypes
{
    /// <summary>
    /// Shared by all callers, keyed by the name as asked for, so one class can be held under both
    /// its full and its short name. Names are case-sensitive.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type> Found = new(StringComparer.Ordinal);

    /// <summary>The class for a name, or null with the reason.</summary>
    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        if (Found.TryGetValue(name, out var known))
        {
            return known;
        }
        var matches = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || !typeof(AnimationStateBehaviour).IsAssignableFrom(type))
                {
                    continue;
                }
                if (type.FullName == name)
                {
                    // A full name ends the scan at once, whatever short matches were gathered
                    // before it.
                    Found[name] = type;
                    return Check(type, out problem);
                }
                if (type.Name == name)
                {
                    matches.Add(type);
                }
            }
        }
        // Short names are judged only after the whole scan, since a second class of that name, or
        // a full-name match, may sit in a later assembly.
        if (matches.Count == 1)
        {
            Found[name] = matches[0];
            return Check(matches[0], out problem);
        }
        problem = matches.Count == 0
            ? $"no state behaviour class is named '{name}'"
            : $"several state behaviour classes are named '{name}' ({string.Join(", ", matches.Select(t => t.FullName))}); use the full name";
        return null;
    }

    private static Type? Check(Type type, out string? problem)
    {
        // Non-public constructors count too, so a behaviour may keep its own private.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            problem = $"state behaviour '{type.FullName}' has no parameterless constructor";
            return null;
        }
        problem = null;
        return type;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types fail to load, the exception's array holds null in their places;
            // OfType drops those and keeps the rest searchable.
            return e.Types.OfType<Type>();
        }
    }
}
