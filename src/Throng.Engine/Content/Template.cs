using Throng.Engine.Scenes;

namespace Throng.Engine.Content;

/// <summary>
/// An inert object tree loaded from a content file, shared by every field that names the file.
/// It never comes to life itself: the container instantiates copies of it, and
/// <see cref="CreateCopy"/> gives an inert copy to adopt by hand.
/// </summary>
public sealed class Template
{
    internal Template(string path, SceneObject root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>The content path the template was loaded from.</summary>
    public string Path { get; }

    /// <summary>The template's own root object; treat it as read-only.</summary>
    public SceneObject Root { get; }

    /// <summary>The component of type T on the root, or null when the root has none.</summary>
    public T? GetRootComponent<T>()
        where T : class => Root.GetComponent<T>();

    /// <summary>A new inert copy of the whole tree.</summary>
    public SceneObject CreateCopy() => SceneObjectCloner.Clone(Root);

    public override string ToString() => Path;
}
