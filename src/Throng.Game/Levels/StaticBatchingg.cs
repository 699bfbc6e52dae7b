using Throng.Engine.Rendering;
using Throng.Engine.Scenes;

namespace Throng.Game.Levels;

/// <summary>
/// Combines the meshes on its object and its active descendants into static batches, once, when
/// the object is created. What it combines must never move afterwards.
/// </summary>
// Spelled so on purpose: content files name it by this exact string; don't "fix" it.
public sealed class StaticBatchingg : Component
{
    private readonly List<SceneObject> _sceneObjects = [];

    protected override void OnCreated()
    {
        var meshes = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(meshes);
        foreach (var mesh in meshes)
        {
            _sceneObjects.Add(mesh.SceneObject);
        }
        StaticBatching.Combine(_sceneObjects, SceneObject);
    }
}
