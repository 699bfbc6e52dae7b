using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Scenes;

namespace Throng.Engine.Container;

public sealed partial class Container
{
    /// <summary>
    /// Makes a live copy of an object tree (usually a template's root) at the original's world
    /// position and rotation, at the scene root. Every component of the copy is injected before its
    /// created and enabled callbacks.
    /// </summary>
    public SceneObject Instantiate(SceneObject original) => Scene.Instantiate(original, Inject);

    /// <summary>Makes a live, injected copy under a parent, keeping the original's local position, rotation and scale.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent) => Scene.Instantiate(original, parent, Inject);

    /// <summary>Makes a live, injected copy at a world position and rotation, under a parent or at the root.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(original, position, rotation, parent, Inject);

    /// <summary>Instantiates the object that carries <paramref name="original"/> and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original)
        where T : Component => CopyOf(original, Instantiate(original.SceneObject));

    /// <summary>As <see cref="Instantiate(SceneObject, Transform)"/>, returning the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent)
        where T : Component => CopyOf(original, Instantiate(original.SceneObject, parent));

    /// <summary>As <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform)"/>, returning the copy's matching component.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component => CopyOf(original, Instantiate(original.SceneObject, position, rotation, parent));

    private static T CopyOf<T>(T original, SceneObject copy)
        where T : Component
    {
        // The copy has the same components in the same order as the original's object.
        var index = 0;
        foreach (var component in original.SceneObject.Components)
        {
            if (component == original)
            {
                break;
            }
            if (!component.IsDestroyed)
            {
                index++;
            }
        }
        return (T)copy.Components[index];
    }
}
