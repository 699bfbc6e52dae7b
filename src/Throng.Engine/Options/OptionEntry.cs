/*
 * Binds one property or method of an options object to delegates when the entry is built, so later
 * reads, writes and presses need no reflection or boxing. OptionContainer.Describe picks the
 * member and its kind, and the constructors turn it into a getter with an optional setter, or into
 * an action. The typed accessors check the kind, then cast the stored delegate back to its exact
 * type and call it.
 */
using System.Reflection;

namespace Throng.Engine.Options;

/// <summary>One property or button of an options object, read and written through typed accessors.</summary>
public sealed class OptionEntry
{
    /// <summary>
    /// Held as a plain Delegate because the value type differs by entry: a float property stores a
    /// Func&lt;float&gt;, a button null.
    /// </summary>
    private readonly Delegate? _getter;
    private readonly Delegate? _setter;
    private readonly Action? _action;

    private OptionEntry(object target, string name, OptionKind kind, string category, string displayName)
    {
        Target = target;
        Name = name;
        Kind = kind;
        Category = category;
        DisplayName = displayName;
    }

    internal OptionEntry(object target, PropertyInfo property, OptionKind kind, string category, string displayName)
        : this(target, property.Name, kind, category, displayName)
    {
        var valueType = property.PropertyType;
        _getter = property.GetGetMethod()!.CreateDelegate(typeof(Func<>).MakeGenericType(valueType), target);
        // GetSetMethod finds only a public setter, so a property with a private one gets null here
        // and counts as read-only.
        _setter = property.GetSetMethod()?.CreateDelegate(typeof(Action<>).MakeGenericType(valueType), target);
    }

    internal OptionEntry(object target, MethodInfo method, string category, string displayName)
        : this(target, method.Name, OptionKind.Button, category, displayName)
    {
        // Binds only a void method without parameters, which Describe has checked by now.
        _action = method.CreateDelegate<Action>(target);
    }

    /// <summary>The options object the entry belongs to.</summary>
    public object Target { get; }

    /// <summary>The property or method name.</summary>
    public string Name { get; }

    public OptionKind Kind { get; }

    public string Category { get; }

    /// <summary>The label to show: the declared display name, else the member name.</summary>
    public string DisplayName { get; }

    /// <summary>True for a property without a public setter; buttons count as read-only.</summary>
    public bool IsReadOnly => _setter is null;

    public float GetFloat() => Getter<float>(OptionKind.Float)();

    public void SetFloat(float value) => Setter<float>(OptionKind.Float)(value);

    public int GetInt() => Getter<int>(OptionKind.Int)();

    public void SetInt(int value) => Setter<int>(OptionKind.Int)(value);

    public bool GetBool() => Getter<bool>(OptionKind.Bool)();

    public void SetBool(bool value) => Setter<bool>(OptionKind.Bool)(value);

    /// <summary>Runs a button's method.</summary>
    public void Invoke()
    {
        if (_action is null)
        {
            throw WrongKind(OptionKind.Button);
        }
        _action();
    }

    /// <summary>
    /// The cast holds because Describe derives the kind from the property's exact type.
    /// </summary>
    private Func<T> Getter<T>(OptionKind kind) =>
        Kind == kind ? (Func<T>)_getter! : throw WrongKind(kind);

    private Action<T> Setter<T>(OptionKind kind)
    {
        // Tested before the missing setter, so SetInt on a button reports the wrong kind rather
        // than a read-only option.
        if (Kind != kind)
        {
            throw WrongKind(kind);
        }
        return (Action<T>?)_setter ?? throw new InvalidOperationException($"Option '{Target.GetType().Name}.{Name}' is read-only.");
    }

    private InvalidOperationException WrongKind(OptionKind asked) =>
        new($"Option '{Target.GetType().Name}.{Name}' is a {Kind}, not a {asked}.");
}
