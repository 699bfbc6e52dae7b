/*
 * Wraps one field or property so that callers read and write either through the same Get and Set.
 * The constructor used decides which of the two handles is filled; the other stays null, and both
 * accessors branch on the field handle.
 */
using System.Reflection;

namespace Throng.Engine.Content;

/// <summary>One field or property that holds editor data.</summary>
internal sealed class SerializedMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SerializedMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        // Without the attribute this is an empty list, so SerializedType.Find loops over it with
        // no null check.
        FormerNames = field.GetCustomAttribute<FormerNamesAttribute>()?.Names ?? [];
        Range = field.GetCustomAttribute<ValueRangeAttribute>();
    }

    public SerializedMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        FormerNames = property.GetCustomAttribute<FormerNamesAttribute>()?.Names ?? [];
        Range = property.GetCustomAttribute<ValueRangeAttribute>();
    }

    public string Name { get; }

    public Type Type { get; }

    public IReadOnlyList<string> FormerNames { get; }

    /// <summary>The values content may give the member, when it says.</summary>
    public ValueRangeAttribute? Range { get; }

    public object? Get(object owner) => _field is not null ? _field.GetValue(owner) : _property!.GetValue(owner);

    public void Set(object owner, object? value)
    {
        if (_field is not null)
        {
            // Reflection also writes private and read-only instance fields, which members marked
            // Serialized depend on.
            _field.SetValue(owner, value);
        }
        else
        {
            _property!.SetValue(owner, value);
        }
    }
}
