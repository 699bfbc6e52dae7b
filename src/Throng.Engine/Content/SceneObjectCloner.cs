using Throng.Engine.Scenes;

namespace Throng.Engine.Content;

/// <summary>
/// Copies an object tree into a new inert tree: new objects and components with every serialised
/// member copied. Plain data and lists are copied deeply; references to objects, transforms and
/// components inside the tree point to their copies; references outside it (other templates,
/// assets, live objects) stay as they are.
/// </summary>
public static class SceneObjectCloner
{
    /// <summary>Returns an inert copy of <paramref name="original"/> and everything below it, with the same local transform.</summary>
    public static SceneObject Clone(SceneObject original)
    {
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component Original, Component Copy)>();
        var root = CopyObjects(original, copies, components);
        foreach (var (source, copy) in components)
        {
            CopyMembers(source, copy, copies);
        }
        return root;
    }

    private static SceneObject CopyObjects(SceneObject original, Dictionary<object, object> copies, List<(Component, Component)> components)
    {
        var copy = new SceneObject(original.Name) { Layer = original.Layer };
        copy.SetActive(original.ActiveSelf);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        copies[original] = copy;
        copies[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            var made = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AddComponent(made);
            copies[component] = made;
            components.Add((component, made));
        }
        foreach (var child in original.Children)
        {
            CopyObjects(child, copies, components).SetParent(copy, keepWorld: false);
        }
        return copy;
    }

    private static void CopyMembers(object source, object target, Dictionary<object, object> copies)
    {
        foreach (var member in SerializedType.Of(source.GetType()).Members)
        {
            member.Set(target, CopyValue(member.Get(source), member.Type, copies));
        }
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> copies)
    {
        if (value is null)
        {
            return null;
        }
        var info = SerializedType.Of(declared);
        switch (info.Kind)
        {
            case ValueKind.ObjectRef:
            case ValueKind.TransformRef:
            case ValueKind.ComponentRef:
                return copies.GetValueOrDefault(value) ?? value;
            case ValueKind.List:
                return CopyList((System.Collections.IList)value, info, copies);
            case ValueKind.Array:
                return CopyArray((Array)value, info, copies);
            case ValueKind.Plain:
                return CopyPlain(value, copies);
            default:
                // Values, strings, templates and assets: shared as they are.
                return value;
        }
    }

    private static object CopyList(System.Collections.IList list, SerializedType info, Dictionary<object, object> copies)
    {
        if (copies.TryGetValue(list, out var done))
        {
            return done;
        }
        var copy = (System.Collections.IList)Activator.CreateInstance(info.Type, list.Count)!;
        copies[list] = copy;
        foreach (var item in list)
        {
            copy.Add(CopyValue(item, info.Element!, copies));
        }
        return copy;
    }

    private static object CopyArray(Array array, SerializedType info, Dictionary<object, object> copies)
    {
        if (copies.TryGetValue(array, out var done))
        {
            return done;
        }
        var copy = Array.CreateInstance(info.Element!, array.Length);
        copies[array] = copy;
        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(CopyValue(array.GetValue(i), info.Element!, copies), i);
        }
        return copy;
    }

    private static object CopyPlain(object value, Dictionary<object, object> copies)
    {
        if (copies.TryGetValue(value, out var done))
        {
            return done;
        }
        // The runtime type, not the declared one, so that a derived data class stays itself.
        var copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
        copies[value] = copy;
        CopyMembers(value, copy, copies);
        return copy;
    }
}
