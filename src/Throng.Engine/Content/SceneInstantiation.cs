using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Content;

/// <summary>
/// Live copies of object trees (usually template roots) without injection, for effects and other
/// objects that need no services. The container's own instantiation injects and builds on these.
/// </summary>
public static class SceneInstantiation
{
    /// <summary>
    /// Makes a live copy at the original's world position and rotation, at the scene root.
    /// <paramref name="beforeCreated"/> sees every component of the copy before its callbacks.
    /// </summary>
    public static SceneObject Instantiate(this Scene scene, SceneObject original, Action<Component>? beforeCreated = null)
    {
        var copy = SceneObjectCloner.Clone(original);
        copy.Transform.LocalPosition = original.Transform.Position;
        copy.Transform.LocalRotation = original.Transform.Rotation;
        scene.Adopt(copy, null, beforeCreated);
        return copy;
    }

    /// <summary>Makes a live copy under a parent, keeping the original's local position, rotation and scale.</summary>
    public static SceneObject Instantiate(this Scene scene, SceneObject original, Transform? parent, Action<Component>? beforeCreated = null)
    {
        var copy = SceneObjectCloner.Clone(original);
        scene.Adopt(copy, parent?.SceneObject, beforeCreated);
        return copy;
    }

    /// <summary>Makes a live copy at a world position and rotation, under a parent or at the root.</summary>
    public static SceneObject Instantiate(
        this Scene scene, SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null, Action<Component>? beforeCreated = null)
    {
        var copy = SceneObjectCloner.Clone(original);
        if (parent is null)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }
        else
        {
            Matrix4x4.Invert(parent.LocalToWorld, out var toParent);
            copy.Transform.LocalPosition = Vector3.Transform(position, toParent);
            copy.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        scene.Adopt(copy, parent?.SceneObject, beforeCreated);
        return copy;
    }
}
