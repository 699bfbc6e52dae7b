using System.Reflection;
using System.Text.Json;

namespace Throng.Engine.Content;

/// <summary>
/// Loads templates and data assets from JSON content files and keeps them by content path, so
/// that every reference to one path shares one object. Component and asset types are looked up in
/// the engine's assembly and in the assemblies given here, nowhere else. A file that cannot be
/// loaded throws a <see cref="ContentException"/> naming the file and the place, and leaves nothing
/// half-loaded behind. See docs/content-format.md for the format.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly IContentSource _source;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> _assets = new(StringComparer.Ordinal);
    private readonly List<string> _templatesLoading = [];
    private readonly List<string> _loadedInThisCall = [];

    /// <summary>Reads content from a folder on disk.</summary>
    public ContentLibrary(string rootFolder, params Assembly[] assemblies)
        : this(new FolderContentSource(rootFolder), assemblies)
    {
    }

    public ContentLibrary(IContentSource source, IEnumerable<Assembly> assemblies)
    {
        _source = source;
        Types = new ContentTypes(assemblies);
    }

    internal ContentTypes Types { get; }

    /// <summary>The template at a content path such as <c>templates/door.json</c>, loaded once.</summary>
    public Template LoadTemplate(string path) => Guarded(() => TemplateAt(CheckedPath(path, path, ""), null, ""));

    /// <summary>The data asset at a content path, loaded once; it must be a <typeparamref name="T"/>.</summary>
    public T LoadAsset<T>(string path)
        where T : Asset => (T)Guarded(() => AssetAt(CheckedPath(path, path, ""), typeof(T), null, ""));

    internal Template TemplateAt(string path, string? fromFile, string fromPlace)
    {
        if (_templates.TryGetValue(path, out var cached))
        {
            return cached;
        }
        if (_templatesLoading.Contains(path))
        {
            var chain = string.Join(" -> ", _templatesLoading.SkipWhile(p => p != path).Append(path));
            throw new ContentException(fromFile ?? path, fromPlace, $"the template contains or refers to itself: {chain}");
        }
        var document = Parse(path, fromFile, fromPlace);
        _templatesLoading.Add(path);
        try
        {
            using (document)
            {
                var root = new FileReader(this, path).ReadTemplate(document.RootElement);
                var template = new Template(path, root);
                _templates[path] = template;
                _loadedInThisCall.Add(path);
                return template;
            }
        }
        catch (ContentException e) when (fromFile is not null)
        {
            throw e.ReachedFrom(fromFile, fromPlace);
        }
        finally
        {
            _templatesLoading.RemoveAt(_templatesLoading.Count - 1);
        }
    }

    internal Asset AssetAt(string path, Type expected, string? fromFile, string fromPlace)
    {
        if (_assets.TryGetValue(path, out var cached))
        {
            if (!expected.IsInstanceOfType(cached))
            {
                throw new ContentException(fromFile ?? path, fromPlace, $"'{path}' is a {cached.GetType().Name}, not a {expected.Name}");
            }
            return cached;
        }
        using var document = Parse(path, fromFile, fromPlace);
        try
        {
            return new FileReader(this, path).ReadAsset(document.RootElement, expected, asset =>
            {
                // Known before its fields are read, so that content referring back to it gets this object.
                asset.AssetPath = path;
                _assets[path] = asset;
                _loadedInThisCall.Add(path);
            });
        }
        catch (ContentException e) when (fromFile is not null)
        {
            throw e.ReachedFrom(fromFile, fromPlace);
        }
    }

    /// <summary>
    /// Turns a content path from a file into the library's form (forward slashes, relative), refusing
    /// paths that would leave the content folder.
    /// </summary>
    internal static string CheckedPath(string raw, string file, string place)
    {
        var path = raw.Trim().Replace('\\', '/');
        var parts = path.Split('/');
        if (path.Length == 0 || path.StartsWith('/') || path.Contains(':') || parts.Any(p => p is "" or "." or ".."))
        {
            throw new ContentException(file, place, $"'{raw}' is not a content path (relative, forward slashes, no '.' or '..' parts)");
        }
        return path;
    }

    private JsonDocument Parse(string path, string? fromFile, string fromPlace)
    {
        if (!_source.TryRead(path, out var text))
        {
            throw fromFile is null
                ? new ContentException(path, "", "the file does not exist")
                : new ContentException(fromFile, fromPlace, $"no content file '{path}'");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            var place = $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}";
            var detail = e.Message.Split(" LineNumber:")[0].Trim();
            var fault = new ContentException(path, place, $"malformed JSON ({detail})");
            throw fromFile is null ? fault : fault.ReachedFrom(fromFile, fromPlace);
        }
        if (FindDuplicateKey(document.RootElement, "") is { } duplicate)
        {
            document.Dispose();
            var fault = new ContentException(path, duplicate.At, $"the key '{duplicate.Key}' appears more than once in this object");
            throw fromFile is null ? fault : fault.ReachedFrom(fromFile, fromPlace);
        }
        return document;
    }

    /// <summary>
    /// The first key given twice in one object, anywhere in the file. A reader of JSON would keep
    /// one of the two silently, so the file says something its author may not have meant.
    /// </summary>
    private static (string Key, string At)? FindDuplicateKey(JsonElement element, string at)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    var propertyAt = ContentPointer.Append(at, property.Name);
                    if (!seen.Add(property.Name))
                    {
                        return (property.Name, propertyAt);
                    }
                    if (FindDuplicateKey(property.Value, propertyAt) is { } inner)
                    {
                        return inner;
                    }
                }
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindDuplicateKey(item, ContentPointer.Append(at, i++)) is { } inner)
                    {
                        return inner;
                    }
                }
                return null;
            default:
                return null;
        }
    }

    private T Guarded<T>(Func<T> load)
    {
        try
        {
            return load();
        }
        catch
        {
            // Whatever this call loaded may refer to the faulty file: forget all of it.
            foreach (var path in _loadedInThisCall)
            {
                _templates.Remove(path);
                _assets.Remove(path);
            }
            throw;
        }
        finally
        {
            _loadedInThisCall.Clear();
        }
    }
}
