using System.Collections.Concurrent;

namespace Throng.Engine.Scenes;

/// <summary>
/// The scene's registers of components of the types marked <see cref="RegisteredAttribute"/>. A
/// component leaves by trading places with the last one, so the order is that of no walk; a pass
/// that needs an order sorts.
/// </summary>
internal sealed class ComponentRegister
{
    private static readonly ConcurrentDictionary<Type, Type?> MarkedTypes = new();

    private readonly Dictionary<Type, List<Component>> _byType = [];

    /// <summary>The marked type a component of <paramref name="type"/> is registered under, or null; found once per type.</summary>
    public static Type? MarkedTypeOf(Type type) => MarkedTypes.GetOrAdd(type, static t =>
    {
        for (var at = t; at is not null; at = at.BaseType)
        {
            if (at.IsDefined(typeof(RegisteredAttribute), inherit: false))
            {
                return at;
            }
        }
        return null;
    });

    public List<Component> Of(Type marked)
    {
        if (!_byType.TryGetValue(marked, out var list))
        {
            list = [];
            _byType.Add(marked, list);
        }
        return list;
    }

    public void Add(Component component)
    {
        if (component.RegisteredAs is not { } marked || component.RegisterSlot >= 0)
        {
            return;
        }
        var list = Of(marked);
        component.RegisterSlot = list.Count;
        list.Add(component);
    }

    public void Remove(Component component)
    {
        if (component.RegisteredAs is not { } marked || component.RegisterSlot < 0)
        {
            return;
        }
        var list = _byType[marked];
        var last = list[^1];
        list[component.RegisterSlot] = last;
        last.RegisterSlot = component.RegisterSlot;
        list.RemoveAt(list.Count - 1);
        component.RegisterSlot = -1;
    }
}
