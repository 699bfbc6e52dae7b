/*
 * Turns JSON values into typed .NET values and sets them on components, assets and plain data
 * objects. ReadFields finds the member for each JSON property through SerializedType, and
 * ReadValue picks the conversion by the member's kind, going back into ReadFields for plain
 * objects and into ReadList for lists and arrays. A reference by id or path can't be looked up
 * while the tree is still being read, so ReadReference queues a lookup in _fixups, which
 * ResolveReferences runs later. A value that doesn't fit ends the read with an exception carrying
 * the JSON pointer of the place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Content;

internal sealed partial class FileReader
{
    /// <summary>Sets the members named in a JSON object on a component, asset or plain data object.</summary>
    private void ReadFields(object target, JsonElement fields, string at)
    {
        RequireObject(fields, at);
        var info = SerializedType.Of(target.GetType());
        // Members the JSON leaves out are not touched and keep the value they had, from the
        // constructor or a cloned template. A key given twice is read twice, in file order.
        foreach (var property in fields.EnumerateObject())
        {
            var memberAt = ContentPointer.Append(at, property.Name);
            var member = info.Find(property.Name) ?? throw Fail(memberAt, UnknownField(property.Name, info));
            // The current value is passed in so that a plain object can be filled in place. The
            // last argument lets a reference set this same member once its target is known.
            var value = ReadValue(property.Value, member.Type, member.Get(target), memberAt, v => member.Set(target, v));
            // The range is checked before the set below, so an out-of-range number is refused
            // without being stored.
            if (member.Range is { } range && range.Problem(value) is { } outOfRange)
            {
                throw Fail(memberAt, outOfRange);
            }
            member.Set(target, value);
        }
    }

    /// <summary>
    /// Reads one value of the given type. A reference to an object of this file is resolved later
    /// through <paramref name="assignLater"/>; until then the value read is null.
    /// </summary>
    private object? ReadValue(JsonElement e, Type type, object? current, string at, Action<object?>? assignLater)
    {
        // The result may be null only for strings, references, templates, assets and plain
        // objects; the number, vector, colour, enum and list cases throw on JSON null.
        var info = SerializedType.Of(type);
        switch (info.Kind)
        {
            case ValueKind.Bool:
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Fail(at, "expected true or false"),
                };
            case ValueKind.Int:
                return AsInt(e, at);
            case ValueKind.Long:
                // TryGetInt64 is false for a fraction such as 1.5 and for a number beyond the
                // range of a long, so both get the same message.
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var whole) ? whole : throw Fail(at, "expected a whole number");
            case ValueKind.Float:
                return AsFloat(e, at);
            case ValueKind.Double:
                return AsNumber(e, at);
            case ValueKind.String:
                return e.ValueKind == JsonValueKind.Null ? null : AsString(e, at);
            case ValueKind.Enum:
                return ReadEnum(e, type, at);
            case ValueKind.Vector2:
                var v2 = Numbers(e, 2, 2, at);
                return new Vector2(v2[0], v2[1]);
            case ValueKind.Vector3:
                var v3 = Numbers(e, 3, 3, at);
                return new Vector3(v3[0], v3[1], v3[2]);
            case ValueKind.Vector4:
                var v4 = Numbers(e, 4, 4, at);
                return new Vector4(v4[0], v4[1], v4[2], v4[3]);
            case ValueKind.Quaternion:
                // Rotations are written as three angles, not as four quaternion components, so an
                // array of four numbers is refused.
                var euler = Numbers(e, 3, 3, at, "an array of 3 numbers (Euler angles in degrees)");
                return EulerAngles.ToQuaternion(new Vector3(euler[0], euler[1], euler[2]));
            case ValueKind.Color:
                return ReadColor(e, at);
            case ValueKind.ObjectRef:
            case ValueKind.TransformRef:
            case ValueKind.ComponentRef:
                return ReadReference(e, type, at, assignLater);
            case ValueKind.TemplateRef:
                if (e.ValueKind == JsonValueKind.Null)
                {
                    return null;
                }
                return LoadTemplate(SingleKey(e, "template", at, "{\"template\": path} or null"), ContentPointer.Append(at, "template"));
            case ValueKind.AssetRef:
                if (e.ValueKind == JsonValueKind.Null)
                {
                    return null;
                }
                var assetAt = ContentPointer.Append(at, "asset");
                var assetPath = AsString(SingleKey(e, "asset", at, "{\"asset\": path} or null"), assetAt);
                return _library.AssetAt(ContentLibrary.CheckedPath(assetPath, _file, assetAt), type, _file, assetAt);
            case ValueKind.List:
                return ReadList(e, info, at);
            case ValueKind.Array:
                // The elements go into a List<T> first, because their late setters write by index
                // into the list that ReadList made. The copying fixup is queued after those of the
                // elements, and since fixups run in the order they were added, it copies the
                // resolved objects and not the nulls.
                var items = ReadList(e, SerializedType.Of(typeof(List<>).MakeGenericType(info.Element!)), at);
                var array = Array.CreateInstance(info.Element!, items.Count);
                items.CopyTo(array, 0);
                // References inside resolve into the list; copy them over once they are known.
                _fixups.Add(() => items.CopyTo(array, 0));
                return array;
            case ValueKind.Plain:
                if (e.ValueKind == JsonValueKind.Null)
                {
                    return null;
                }
                // An existing object is reused, so fields missing from the JSON keep their values.
                // List elements come with no current value and get a new object, for which a
                // non-public parameterless constructor is enough.
                var target = current ?? Activator.CreateInstance(type, nonPublic: true)!;
                ReadFields(target, e, at);
                return target;
            default:
                throw Fail(at, $"a {type.Name} cannot be given in content");
        }
    }

    /// <summary>
    /// Makes a new list and never appends to the one the member holds, so a list given in content
    /// replaces the old one whole.
    /// </summary>
    private IList ReadList(JsonElement e, SerializedType info, string at)
    {
        RequireArray(e, at);
        var list = (IList)Activator.CreateInstance(info.Type)!;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Each setter needs its own copy of the index. If it captured i, then for two
            // references both setters would run after the loop with i at 2, outside the list.
            var index = i;
            list.Add(ReadValue(item, info.Element!, null, ContentPointer.Append(at, i), v => list[index] = v));
            i++;
        }
        return list;
    }

    /// <summary>
    /// Reads a one-key object. A template's root exists as soon as the template is loaded, so it is
    /// returned at once; "ref" and "path" may point to objects further down the file and have to
    /// wait.
    /// </summary>
    private object? ReadReference(JsonElement e, Type type, string at, Action<object?>? assignLater)
    {
        const string expected = "{\"ref\": id}, {\"path\": path}, {\"template\": path} or null";
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (e.ValueKind != JsonValueKind.Object || e.EnumerateObject().Count() != 1)
        {
            throw Fail(at, $"expected {expected}");
        }
        var property = e.EnumerateObject().First();
        var keyAt = ContentPointer.Append(at, property.Name);
        switch (property.Name)
        {
            case "template":
                var template = LoadTemplate(property.Value, keyAt);
                return Narrow(template.Root, type, keyAt, $"the root of '{template.Path}'");
            case "ref":
            case "path":
                if (assignLater is null)
                {
                    throw Fail(keyAt, "only fields can refer to objects of the file");
                }
                var text = AsString(property.Value, keyAt);
                var byId = property.Name == "ref";
                // Nothing is looked up here. An unknown id or a wrong type therefore fails only
                // when ResolveReferences runs, still with the pointer of this key.
                _fixups.Add(() => assignLater(Narrow(Lookup(text, byId, keyAt), type, keyAt, $"'{text}'")));
                return null;
            default:
                throw Fail(at, $"expected {expected}");
        }
    }

    /// <summary>
    /// Ids are those registered by this reader, so an id used inside a nested template's own file
    /// is not found here. Paths start at the root object, and an empty path means the root itself.
    /// </summary>
    private object Lookup(string key, bool byId, string at)
    {
        if (_root is null)
        {
            throw Fail(at, "an asset file has no objects to refer to");
        }
        if (byId)
        {
            return _ids.GetValueOrDefault(key) ?? throw Fail(at, $"no object or component with the id '{key}' in this file");
        }
        return (key.Length == 0 ? _root : _root.Find(key)) ?? throw Fail(at, $"no object at the path '{key}' in this file");
    }

    /// <summary>Turns a found object or component into what the field holds: the object, its transform or a component.</summary>
    private object Narrow(object found, Type type, string at, string what)
    {
        // A component found by id stands for its object as well, so a field holding a SceneObject
        // or Transform can refer to it.
        var obj = found as SceneObject ?? ((Component)found).SceneObject;
        if (type == typeof(SceneObject))
        {
            return obj;
        }
        if (type == typeof(Transform))
        {
            return obj.Transform;
        }
        // A component named by id must itself be of the field's type; its neighbours are not
        // searched. Only a found object is searched, and its first matching component is taken.
        if (found is Component component)
        {
            return type.IsInstanceOfType(component)
                ? component
                : throw Fail(at, $"{what} is a {component.GetType().Name}, not a {type.Name}");
        }
        return obj.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw Fail(at, $"{what} has no {type.Name} component");
    }

    private object ReadEnum(JsonElement e, Type type, string at)
    {
        var names = Enum.GetNames(type);
        // The exact name is required, case included. Enum.Parse alone would also take numbers such
        // as "1" and comma-separated lists.
        if (e.ValueKind == JsonValueKind.String && Array.IndexOf(names, e.GetString()) >= 0)
        {
            return Enum.Parse(type, e.GetString()!);
        }
        throw Fail(at, $"expected one of {string.Join(", ", names)}");
    }

    private Color ReadColor(JsonElement e, string at)
    {
        const string expected = "[r, g, b], [r, g, b, a] (0 to 1) or \"#rrggbb\" / \"#rrggbbaa\"";
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // The length counts the #, so 7 is six hex digits and 9 is eight. AllowHexSpecifier
            // lets no sign or blank through.
            if (text.StartsWith('#') && text.Length is 7 or 9
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
            {
                // Six digits are shifted up to make room for a full alpha: "#ff8000" becomes
                // 0xFF8000FF, which gives red 1, green 128/255 (about 0.5), blue 0 and alpha 1.
                var rgba = text.Length == 7 ? (hex << 8) | 0xFF : hex;
                return new Color(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
            }
            throw Fail(at, $"expected {expected}");
        }
        var c = Numbers(e, 3, 4, at, expected);
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    /// <summary>
    /// The default message names only the minimum, so a caller whose minimum and maximum differ, as
    /// for colours, has to pass its own text. A bad element is reported at its own index, not at
    /// the array.
    /// </summary>
    private float[] Numbers(JsonElement e, int min, int max, string at, string? expected = null)
    {
        expected ??= $"an array of {min} numbers";
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Fail(at, $"expected {expected}");
        }
        var length = e.GetArrayLength();
        if (length < min || length > max)
        {
            throw Fail(at, $"expected {expected}");
        }
        var values = new float[length];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            values[i] = AsFloat(item, ContentPointer.Append(at, i));
            i++;
        }
        return values;
    }

    private double AsNumber(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Fail(at, "expected a number");
        }
        // A literal such as 1e999 can parse to infinity, so the result is tested as well as the
        // parse.
        return e.TryGetDouble(out var value) && double.IsFinite(value)
            ? value
            : throw Fail(at, $"{e.GetRawText()} is too large a number");
    }

    /// <summary>A number that must fit a float: one beyond its range would be read as infinity.</summary>
    private float AsFloat(JsonElement e, string at)
    {
        var value = AsNumber(e, at);
        // 1e39 passes AsNumber as a double but turns into infinity in this cast.
        var single = (float)value;
        return float.IsFinite(single) ? single : throw Fail(at, $"{e.GetRawText()} is too large a number (the most is about 3.4e38)");
    }

    private JsonElement SingleKey(JsonElement e, string key, string at, string expected)
    {
        // Extra keys and a repeated key are refused through the count. JSON null is refused too,
        // so callers that allow it test for it first.
        if (e.ValueKind == JsonValueKind.Object && e.EnumerateObject().Count() == 1 && e.TryGetProperty(key, out var value))
        {
            return value;
        }
        throw Fail(at, $"expected {expected}");
    }

    private static string UnknownField(string name, SerializedType info)
    {
        var known = info.Members.Select(m => m.Name).ToList();
        // Names at most 12 members to keep the message short; with 13 it lists 12 and ends in ",
        // ...".
        var list = known.Count == 0 ? "it has none" : $"it has {string.Join(", ", known.Take(12))}{(known.Count > 12 ? ", ..." : "")}";
        return $"unknown field '{name}' of {info.Type.Name} ({list})";
    }
}
