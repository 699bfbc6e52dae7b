/*
 * Sorts a type into a ValueKind and finds by reflection the members that hold its editor data. Of
 * is the way in: it caches the instance for a type, and the constructor classifies at once, asking
 * Of about the element type of a list or array. Members and the name table behind Find wait for
 * first use, so a data class may contain itself, directly or through others, without endless
 * recursion. SceneObjectCloner walks Members and copies each value by the kind of its declared
 * type.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Throng.Engine.Scenes;

namespace Throng.Engine.Content;

/// <summary>
/// What content knows about a type, found once: how its values are read and copied, and for
/// components, assets and plain data classes the members that hold editor data. Those are public
/// fields and public settable properties, and non-public or read-only ones marked
/// <see cref="SerializedAttribute"/>; delegates and <see cref="NotSerializedAttribute"/> members are left out.
/// </summary>
internal sealed class SerializedType
{
    private static readonly ConcurrentDictionary<Type, SerializedType> Cache = new();

    private IReadOnlyList<SerializedMember>? _members;
    private Dictionary<string, SerializedMember>? _byName;

    private SerializedType(Type type)
    {
        Type = type;
        Kind = Classify(type);
        // Tests the kind, not the type: a List<List<int>> is Unsupported, so its Element stays
        // null.
        if (Kind is ValueKind.List or ValueKind.Array)
        {
            Element = Type.IsArray ? Type.GetElementType()! : Type.GetGenericArguments()[0];
        }
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>The element type of a list or array.</summary>
    public Type? Element { get; }

    public IReadOnlyList<SerializedMember> Members
    {
        get
        {
            _members ??= FindMembers(Type);
            return _members;
        }
    }

    public static SerializedType Of(Type type) => Cache.GetOrAdd(type, static t => new SerializedType(t));

    /// <summary>Finds a member by its name or one of its former names.</summary>
    public SerializedMember? Find(string name)
    {
        if (_byName is null)
        {
            // Filled in a local and stored only when complete, so a call on another thread does
            // not search a half-filled table.
            var byName = new Dictionary<string, SerializedMember>();
            // Former names go in first so that current names overwrite them. If one member was
            // formerly "pace" and another is now called "pace", the name finds the second. Of two
            // members that share a former name, the later in Members wins.
            foreach (var member in Members)
            {
                foreach (var former in member.FormerNames)
                {
                    byName[former] = member;
                }
            }
            foreach (var member in Members)
            {
                byName[member.Name] = member;
            }
            _byName = byName;
        }
        return _byName.GetValueOrDefault(name);
    }

    private static ValueKind Classify(Type type)
    {
        if (type == typeof(bool))
        {
            return ValueKind.Bool;
        }
        if (type == typeof(int))
        {
            return ValueKind.Int;
        }
        if (type == typeof(long))
        {
            return ValueKind.Long;
        }
        if (type == typeof(float))
        {
            return ValueKind.Float;
        }
        if (type == typeof(double))
        {
            return ValueKind.Double;
        }
        if (type == typeof(string))
        {
            return ValueKind.String;
        }
        if (type.IsEnum)
        {
            return ValueKind.Enum;
        }
        if (type == typeof(Vector2))
        {
            return ValueKind.Vector2;
        }
        if (type == typeof(Vector3))
        {
            return ValueKind.Vector3;
        }
        if (type == typeof(Vector4))
        {
            return ValueKind.Vector4;
        }
        if (type == typeof(Quaternion))
        {
            return ValueKind.Quaternion;
        }
        if (type == typeof(Mathematics.Color))
        {
            return ValueKind.Color;
        }
        if (type == typeof(SceneObject))
        {
            return ValueKind.ObjectRef;
        }
        if (type == typeof(Transform))
        {
            return ValueKind.TransformRef;
        }
        // Must come before the plain-class test at the end: a component with a parameterless
        // constructor could pass that too, and cloning would then duplicate a component outside
        // the tree instead of keeping the reference. An interface type stops here as well, so
        // IList<int> is a ComponentRef, not a List.
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
        {
            return ValueKind.ComponentRef;
        }
        if (type == typeof(Template))
        {
            return ValueKind.TemplateRef;
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            return ValueKind.AssetRef;
        }
        // Only one level of nesting is supported: int[] is an Array, while int[][] and List<int>[]
        // are Unsupported. An array of data classes that each hold a list does work, because the
        // element's kind is then Plain. The List case below follows the same rule.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return Of(type.GetElementType()!).Kind is ValueKind.Unsupported or ValueKind.List or ValueKind.Array
                ? ValueKind.Unsupported
                : ValueKind.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Of(type.GetGenericArguments()[0]).Kind is ValueKind.Unsupported or ValueKind.List or ValueKind.Array
                ? ValueKind.Unsupported
                : ValueKind.List;
        }
        return IsPlainDataClass(type) ? ValueKind.Plain : ValueKind.Unsupported;
    }

    /// <summary>
    /// The parameterless constructor, public or not, is required because SceneObjectCloner creates
    /// the copy through it before filling the members. Structs fail the class test, so those
    /// without a case in Classify are Unsupported. The namespace test keeps library classes such as
    /// Dictionary from being copied member by member; a class in no namespace passes it.
    /// </summary>
    private static bool IsPlainDataClass(Type type) =>
        type.IsClass
        && !type.IsAbstract
        && !type.IsGenericTypeDefinition
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private static List<SerializedMember> FindMembers(Type type)
    {
        // Walks each class separately, base first, because reflection on a derived type does not
        // return the private fields of its bases. For B derived from A the order is A's fields,
        // A's properties, B's fields, B's properties, each group sorted by metadata token.
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        var members = new List<SerializedMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                // A read-only field is editor data only when marked, which lets private editor
                // fields be read-only in code while content still sets them.
                var readOnlyUnmarked = field.IsInitOnly && !field.IsDefined(typeof(SerializedAttribute));
                if (IsEditorData(field, field.IsPublic, field.FieldType) && !readOnlyUnmarked && !field.IsLiteral)
                {
                    Add(members, new SerializedMember(field));
                }
            }
            foreach (var property in t.GetProperties(flags).OrderBy(p => p.MetadataToken))
            {
                // Get and Set need both accessors, so a get-only property is left out even when
                // marked. One with a private setter is settable but not public, and so needs the
                // Serialized mark.
                var settable = property.SetMethod is not null && property.GetMethod is not null && property.GetIndexParameters().Length == 0;
                var isPublic = property.SetMethod?.IsPublic == true && property.GetMethod?.IsPublic == true;
                if (settable && IsEditorData(property, isPublic, property.PropertyType))
                {
                    Add(members, new SerializedMember(property));
                }
            }
        }
        return members;
    }

    private static bool IsEditorData(MemberInfo member, bool isPublic, Type type) =>
        (isPublic || member.IsDefined(typeof(SerializedAttribute)))
        && !member.IsDefined(typeof(NotSerializedAttribute))
        && !member.IsDefined(typeof(NonSerializedAttribute))
        && !member.Name.Contains('<') // compiler-made backing fields
        && Of(type).Kind != ValueKind.Unsupported;

    private static void Add(List<SerializedMember> members, SerializedMember member)
    {
        // A derived class that hides a member of the same name takes its place.
        var existing = members.FindIndex(m => m.Name == member.Name);
        if (existing >= 0)
        {
            // Keeps the position of the hidden member: a base with x, y and a derived class with
            // y, z give x, the derived y, z. Names stay unique in the list, and private members
            // and overridden properties are matched the same way.
            members[existing] = member;
        }
        else
        {
            members.Add(member);
        }
    }
}
