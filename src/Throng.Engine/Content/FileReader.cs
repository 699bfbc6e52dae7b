/*
 * Builds a tree of scene objects or a single asset from the parsed JSON of one content file.
 * ReadTemplate and ReadAsset are the ways in, and both read everything first, then resolve
 * references, then run the content checks. ReadObject calls itself for children and works on a
 * clone where an object names a template. The ids, fixups, root and check lists belong to one
 * file, so each file needs its own reader. The first problem found ends the read with a
 * ContentException.
 */
using System.Numerics;
using System.Text.Json;
using Throng.Engine.Scenes;

namespace Throng.Engine.Content;

/// <summary>
/// Reads one content file. References to objects and components of the file are collected while
/// reading and resolved once the whole tree, nested templates included, exists.
/// </summary>
internal sealed partial class FileReader
{
    /// <summary>
    /// CheckKeys refuses keys outside these lists. "overrides" is only in the nested list, so it is
    /// an unknown key on an object without "template".
    /// </summary>
    private static readonly string[] PlainObjectKeys = ["name", "id", "active", "layer", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] NestedObjectKeys = [.. PlainObjectKeys, "template", "overrides"];
    private static readonly string[] ComponentKeys = ["type", "id", "fields"];
    /// <summary>
    /// There is no "id", "components" or "children" here: an override changes what the template
    /// instance has but adds nothing to it.
    /// </summary>
    private static readonly string[] OverrideKeys = ["object", "component", "index", "fields", "name", "active", "layer", "position", "rotation", "scale"];
    private static readonly string[] AssetKeys = ["type", "fields"];

    // A level is a few hundred units long: anything far beyond is a typing slip, and the grids and
    // floats lose their precision out there.
    private static readonly ValueRangeAttribute PositionRange = new(-1e5, 1e5);
    private static readonly ValueRangeAttribute ScaleRange = new(-1e4, 1e4);

    private readonly ContentLibrary _library;
    private readonly string _file;
    /// <summary>
    /// Holds both objects and components, so the two share one set of ids. Case matters.
    /// </summary>
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Run in the order they were added, which the copying of arrays in ReadValue relies on.
    /// </summary>
    private readonly List<Action> _fixups = [];
    /// <summary>
    /// Set only after the whole tree of a template has been read. For an asset it stays null, which
    /// is how Lookup knows there are no objects to refer to.
    /// </summary>
    private SceneObject? _root;

    public FileReader(ContentLibrary library, string file)
    {
        _library = library;
        _file = file;
    }

    public SceneObject ReadTemplate(JsonElement element)
    {
        // The order matters. References need the finished tree, a required neighbour may be listed
        // after the component that needs it, and CheckContent should see fields with their
        // references already filled in.
        _root = ReadObject(element, "");
        ResolveReferences();
        CheckRequiredNeighbours();
        CheckContent();
        return _root;
    }

    /// <summary>Reads an asset file; <paramref name="made"/> sees the asset before its fields are read.</summary>
    public Asset ReadAsset(JsonElement element, Type expected, Action<Asset> made)
    {
        RequireObject(element, "");
        CheckKeys(element, "", AssetKeys);
        var typeName = RequiredString(element, "type", "");
        var type = _library.Types.Find(typeName, typeof(Asset), out var problem)
            ?? throw Fail("/type", problem);
        // Tested before the instance is created, so the caller is never handed an asset of the
        // wrong type.
        if (!expected.IsAssignableFrom(type))
        {
            throw Fail("/type", $"the asset is a {type.Name}, not a {expected.Name}");
        }
        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        // At this point the asset has only its constructor's values. Its fields, references and
        // content check follow, and each of them can still fail.
        made(asset);
        if (element.TryGetProperty("fields", out var fields))
        {
            ReadFields(asset, fields, "/fields");
        }
        // Needed for assets too: arrays queue a copy even though references by id or path are
        // refused here.
        ResolveReferences();
        CheckLater(asset, "", "/fields");
        CheckContent();
        return asset;
    }

    /// <summary>
    /// Applies an object's parts in a fixed order: own values, id, components, children, then
    /// overrides. Because overrides come last, they can also reach components and children that
    /// this entry adds to the instance.
    /// </summary>
    private SceneObject ReadObject(JsonElement element, string at)
    {
        RequireObject(element, at);
        SceneObject obj;
        var nested = element.TryGetProperty("template", out var templatePath);
        if (nested)
        {
            CheckKeys(element, at, NestedObjectKeys);
            var template = LoadTemplate(templatePath, ContentPointer.Append(at, "template"));
            // The template's root is also what template references point to, so the values below
            // must go to a copy and not to the root itself.
            obj = SceneObjectCloner.Clone(template.Root);
        }
        else
        {
            CheckKeys(element, at, PlainObjectKeys);
            obj = new SceneObject("Object");
        }
        ApplyObjectValues(obj, element, at);
        // A template instance is listed as well, since components added to it here may need
        // neighbours. Its inner objects are not listed.
        _built.Add((obj, at));
        if (element.TryGetProperty("id", out var id))
        {
            Register(id, obj, ContentPointer.Append(at, "id"));
        }
        if (element.TryGetProperty("components", out var components))
        {
            var componentsAt = ContentPointer.Append(at, "components");
            RequireArray(components, componentsAt);
            var i = 0;
            foreach (var entry in components.EnumerateArray())
            {
                ReadComponent(obj, entry, ContentPointer.Append(componentsAt, i++));
            }
        }
        if (element.TryGetProperty("children", out var children))
        {
            var childrenAt = ContentPointer.Append(at, "children");
            RequireArray(children, childrenAt);
            var i = 0;
            foreach (var entry in children.EnumerateArray())
            {
                // The child is complete, with its own children, before it is attached. Its
                // position, rotation and scale were read as local values, so they are kept as
                // relative to the parent.
                ReadObject(entry, ContentPointer.Append(childrenAt, i++)).SetParent(obj, keepWorld: false);
            }
        }
        if (nested && element.TryGetProperty("overrides", out var overrides))
        {
            var overridesAt = ContentPointer.Append(at, "overrides");
            RequireArray(overrides, overridesAt);
            var i = 0;
            foreach (var entry in overrides.EnumerateArray())
            {
                ApplyOverride(obj, entry, ContentPointer.Append(overridesAt, i++));
            }
        }
        return obj;
    }

    /// <summary>
    /// Attaches the component to its object before its fields are read. The content check is queued
    /// even when "fields" is missing, because the default values alone may not be enough for the
    /// component to work.
    /// </summary>
    private void ReadComponent(SceneObject obj, JsonElement element, string at)
    {
        RequireObject(element, at);
        CheckKeys(element, at, ComponentKeys);
        var typeName = RequiredString(element, "type", at);
        var type = _library.Types.Find(typeName, typeof(Component), out var problem)
            ?? throw Fail(ContentPointer.Append(at, "type"), problem);
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        obj.AddComponent(component);
        if (element.TryGetProperty("id", out var id))
        {
            Register(id, component, ContentPointer.Append(at, "id"));
        }
        if (element.TryGetProperty("fields", out var fields))
        {
            ReadFields(component, fields, ContentPointer.Append(at, "fields"));
        }
        CheckLater(component, at, ContentPointer.Append(at, "fields"));
    }

    /// <summary>Changes an object inside a nested template instance: its own values and one component's fields.</summary>
    private void ApplyOverride(SceneObject instance, JsonElement element, string at)
    {
        RequireObject(element, at);
        CheckKeys(element, at, OverrideKeys);
        // Without "object", or with an empty path, the override goes to the instance's root.
        // Values given there replace those the entry itself set, since ReadObject applied them
        // earlier.
        var target = instance;
        if (element.TryGetProperty("object", out var path))
        {
            var pathAt = ContentPointer.Append(at, "object");
            var text = AsString(path, pathAt);
            target = (text.Length == 0 ? instance : instance.Find(text))
                ?? throw Fail(pathAt, $"the template instance '{instance.Name}' has no object '{text}'");
        }
        ApplyObjectValues(target, element, at);
        var hasFields = element.TryGetProperty("fields", out var fields);
        // An override without a component is complete once the object's own values are set. Fields
        // with no component are refused, so they can't be dropped unnoticed.
        if (!element.TryGetProperty("component", out var componentName))
        {
            if (hasFields)
            {
                throw Fail(ContentPointer.Append(at, "fields"), "fields need a \"component\" to go to");
            }
            return;
        }
        var nameAt = ContentPointer.Append(at, "component");
        var type = _library.Types.Find(AsString(componentName, nameAt), typeof(Component), out var problem)
            ?? throw Fail(nameAt, problem);
        var index = 0;
        if (element.TryGetProperty("index", out var indexElement))
        {
            index = AsInt(indexElement, ContentPointer.Append(at, "index"));
        }
        // Components of derived types match too and count towards the index. With two matches,
        // index 0 (the default) and 1 are valid and 2 is refused.
        var matches = target.Components.Where(type.IsInstanceOfType).ToList();
        if (index < 0 || index >= matches.Count)
        {
            throw Fail(nameAt, matches.Count == 0
                ? $"'{target.Name}' has no {type.Name}"
                : $"'{target.Name}' has {matches.Count} {type.Name} component(s); index {index} is out of range");
        }
        if (hasFields)
        {
            ReadFields(matches[index], fields, ContentPointer.Append(at, "fields"));
            // The component may have passed its check in the template's own file, but the new
            // fields can break it, so it is queued again here.
            CheckLater(matches[index], at, ContentPointer.Append(at, "fields"));
        }
    }

    /// <summary>
    /// Changes only what the JSON names, so a clone keeps the template's other values and a new
    /// object its defaults. ReadValue gets no late setter because none of these types can hold a
    /// reference.
    /// </summary>
    private void ApplyObjectValues(SceneObject obj, JsonElement element, string at)
    {
        if (element.TryGetProperty("name", out var name))
        {
            obj.Name = AsString(name, ContentPointer.Append(at, "name"));
        }
        if (element.TryGetProperty("active", out var active))
        {
            obj.SetActive((bool)ReadValue(active, typeof(bool), null, ContentPointer.Append(at, "active"), null)!);
        }
        if (element.TryGetProperty("layer", out var layer))
        {
            var layerAt = ContentPointer.Append(at, "layer");
            var value = AsInt(layer, layerAt);
            // Both ends are allowed, so there are 32 layers.
            obj.Layer = value is >= 0 and <= 31 ? value : throw Fail(layerAt, "expected a layer from 0 to 31");
        }
        if (element.TryGetProperty("position", out var position))
        {
            obj.Transform.LocalPosition = Limited((Vector3)ReadValue(position, typeof(Vector3), null, ContentPointer.Append(at, "position"), null)!,
                PositionRange, ContentPointer.Append(at, "position"));
        }
        if (element.TryGetProperty("rotation", out var rotation))
        {
            obj.Transform.LocalRotation = (Quaternion)ReadValue(rotation, typeof(Quaternion), null, ContentPointer.Append(at, "rotation"), null)!;
        }
        if (element.TryGetProperty("scale", out var scale))
        {
            obj.Transform.LocalScale = Limited((Vector3)ReadValue(scale, typeof(Vector3), null, ContentPointer.Append(at, "scale"), null)!,
                ScaleRange, ContentPointer.Append(at, "scale"));
        }
    }

    /// <summary>
    /// Applies to transforms the same kind of range test that ReadFields applies to members with a
    /// range.
    /// </summary>
    private Vector3 Limited(Vector3 value, ValueRangeAttribute range, string at) =>
        range.Problem(value) is { } problem ? throw Fail(at, problem) : value;

    private void Register(JsonElement id, object target, string at)
    {
        var key = AsString(id, at);
        // A repeated id is refused, even between an object and a component, because a "ref" could
        // not tell the two apart.
        if (!_ids.TryAdd(key, target))
        {
            throw Fail(at, $"the id '{key}' is used twice in this file");
        }
    }

    /// <summary>
    /// Serves nested objects, template fields and references to a template's root, so the path goes
    /// through CheckedPath in all three cases.
    /// </summary>
    private Template LoadTemplate(JsonElement path, string at) =>
        _library.TemplateAt(ContentLibrary.CheckedPath(AsString(path, at), _file, at), _file, at);

    private void ResolveReferences()
    {
        // A fixup must not queue another one: adding to the list during this loop would throw.
        foreach (var fixup in _fixups)
        {
            fixup();
        }
        _fixups.Clear();
    }

    private void CheckKeys(JsonElement element, string at, string[] allowed)
    {
        foreach (var property in element.EnumerateObject())
        {
            // The match is exact, so "Name" is refused where "name" is expected. A typing slip
            // thus fails the file and is not silently ignored.
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                throw Fail(ContentPointer.Append(at, property.Name), $"unknown key '{property.Name}' (expected {string.Join(", ", allowed)})");
            }
        }
    }

    private string RequiredString(JsonElement element, string key, string at)
    {
        if (!element.TryGetProperty(key, out var value))
        {
            // A missing key has no place of its own, so the error points to the object that should
            // hold it.
            throw Fail(at, $"missing \"{key}\"");
        }
        return AsString(value, ContentPointer.Append(at, key));
    }

    /// <summary>
    /// JSON null is refused as well; ReadValue handles null itself for string fields, where it is
    /// allowed.
    /// </summary>
    private string AsString(JsonElement element, string at) =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Fail(at, "expected a string");

    /// <summary>
    /// Fractions and numbers beyond the range of an int, such as 3000000000, both end up in this
    /// message.
    /// </summary>
    private int AsInt(JsonElement element, string at) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value) ? value : throw Fail(at, "expected a whole number");

    /// <summary>
    /// Called before properties are read, because JsonElement would otherwise throw an
    /// InvalidOperationException that names neither file nor place.
    /// </summary>
    private void RequireObject(JsonElement element, string at)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail(at, "expected an object");
        }
    }

    private void RequireArray(JsonElement element, string at)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Fail(at, "expected an array");
        }
    }

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so that it can stand in ?? and
    /// switch expressions. An empty pointer means the top of the file.
    /// </summary>
    private ContentException Fail(string at, string problem) => new(_file, at, problem);
}
