using System.ComponentModel;
using System.Reflection;

namespace Throng.Engine.Options;

/// <summary>
/// The entries of one registered options object: its public float, int and bool properties (unless
/// marked <see cref="BrowsableAttribute"/> false) and its <see cref="OptionButtonAttribute"/>
/// methods, properties first, each in declaration order, grouped by category in order of first use.
/// An entry without a category goes to <see cref="CategoryAttribute.Default"/> ("Misc").
/// </summary>
public sealed class OptionContainer
{
    private OptionContainer(object target, string displayName, IReadOnlyList<OptionEntry> entries)
    {
        Target = target;
        DisplayName = displayName;
        Entries = entries;
        Categories = [.. entries
            .GroupBy(e => e.Category, StringComparer.Ordinal)
            .Select(g => new OptionCategory(g.Key, [.. g]))];
    }

    public object Target { get; }

    /// <summary>The class's declared display name, else its type name.</summary>
    public string DisplayName { get; }

    public IReadOnlyList<OptionEntry> Entries { get; }

    public IReadOnlyList<OptionCategory> Categories { get; }

    /// <summary>The entry for a property or method name, or null.</summary>
    public OptionEntry? Find(string name)
    {
        foreach (var entry in Entries)
        {
            if (entry.Name == name)
            {
                return entry;
            }
        }
        return null;
    }

    /// <exception cref="ArgumentException">
    /// A member marked as an option cannot be one: a categorised property of another type, or a
    /// button that takes parameters or returns a value.
    /// </exception>
    internal static OptionContainer Describe(object target)
    {
        var type = target.GetType();
        var entries = new List<OptionEntry>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var property in type.GetProperties(flags).OrderBy(p => p.MetadataToken))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetGetMethod() is null
                || property.GetCustomAttribute<BrowsableAttribute>()?.Browsable == false)
            {
                continue;
            }
            var kind = KindOf(property.PropertyType);
            if (kind is null)
            {
                if (property.IsDefined(typeof(CategoryAttribute)))
                {
                    throw new ArgumentException(
                        $"Option '{type.Name}.{property.Name}' is a {property.PropertyType.Name}; options are float, int or bool.", nameof(target));
                }
                continue;
            }
            entries.Add(new OptionEntry(target, property, kind.Value, CategoryOf(property), DisplayNameOf(property)));
        }
        foreach (var method in type.GetMethods(flags).OrderBy(m => m.MetadataToken))
        {
            if (!method.IsDefined(typeof(OptionButtonAttribute)))
            {
                continue;
            }
            if (method.GetParameters().Length > 0 || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition)
            {
                throw new ArgumentException(
                    $"Option button '{type.Name}.{method.Name}' must take no parameters and return nothing.", nameof(target));
            }
            entries.Add(new OptionEntry(target, method, CategoryOf(method), DisplayNameOf(method)));
        }
        var name = type.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName;
        return new OptionContainer(target, string.IsNullOrEmpty(name) ? type.Name : name, entries);
    }

    private static OptionKind? KindOf(Type type) =>
        type == typeof(float) ? OptionKind.Float
        : type == typeof(int) ? OptionKind.Int
        : type == typeof(bool) ? OptionKind.Bool
        : null;

    private static string CategoryOf(MemberInfo member) =>
        (member.GetCustomAttribute<CategoryAttribute>() ?? CategoryAttribute.Default).Category;

    private static string DisplayNameOf(MemberInfo member)
    {
        var name = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName;
        return string.IsNullOrEmpty(name) ? member.Name : name;
    }
}
