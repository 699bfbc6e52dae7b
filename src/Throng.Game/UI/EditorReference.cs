using Throng.Engine.Scenes;

namespace Throng.Game.UI;

/// <summary>Turns a reference missing from the scene file into a message naming the object and the field.</summary>
internal static class EditorReference
{
    public static T Require<T>(Component owner, T? reference, string field)
        where T : class => reference ?? throw new InvalidOperationException(
            $"{owner.GetType().Name} on '{owner.SceneObject.Path}' has no {field}; set it in the scene file.");
}
