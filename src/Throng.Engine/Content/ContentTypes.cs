using System.Reflection;
using Throng.Engine.Scenes;

namespace Throng.Engine.Content;

/// <summary>
/// The component and asset types content files may name, taken from an explicit list of assemblies
/// (the engine's own always first). A type is named by its full name or, when that is unambiguous,
/// by its short name.
/// </summary>
internal sealed class ContentTypes
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);

    public ContentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (var assembly in assemblies.Prepend(typeof(SceneObject).Assembly))
        {
            if (!seen.Add(assembly))
            {
                continue;
            }
            foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition
                    || !(typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type)))
                {
                    continue;
                }
                _byFullName[type.FullName!.Replace('+', '.')] = type;
                if (!_byShortName.TryGetValue(type.Name, out var list))
                {
                    list = [];
                    _byShortName[type.Name] = list;
                }
                list.Add(type);
            }
        }
    }

    /// <summary>Finds a concrete type derived from <paramref name="baseType"/>, or explains why not.</summary>
    public Type? Find(string name, Type baseType, out string problem)
    {
        problem = "";
        var kind = baseType == typeof(Component) ? "component" : "asset";
        if (_byFullName.TryGetValue(name.Replace('+', '.'), out var exact))
        {
            if (baseType.IsAssignableFrom(exact))
            {
                return exact;
            }
            problem = $"'{name}' is not a {kind} type";
            return null;
        }
        var matches = _byShortName.GetValueOrDefault(name)?.Where(baseType.IsAssignableFrom).ToList() ?? [];
        if (matches.Count == 1)
        {
            return matches[0];
        }
        problem = matches.Count == 0
            ? $"unknown {kind} type '{name}'"
            : $"'{name}' could be {string.Join(" or ", matches.Select(t => t.FullName))}; give the full name";
        return null;
    }
}
