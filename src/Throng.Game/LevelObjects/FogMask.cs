using Throng.Engine.Content;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Flow;

namespace Throng.Game.LevelObjects;

/// <summary>
/// A draw-distance switch: every frame it shows its renderers and canvases while its own object is
/// within the configured fog distance of the main camera, and hides them beyond it. All entries
/// switch together on the mask's distance; anything that is neither a renderer nor a canvas is
/// left alone.
/// </summary>
public sealed class FogMask : Component
{
    /// <summary>The configuration, as the service locator holds it when the mask is made.</summary>
    [NotSerialized]
    public GameConfig? gameConfig = ServiceLocator._gameConfig;

    /// <summary>The main camera's transform, taken when the mask is made.</summary>
    [NotSerialized]
    public Transform? cameraTransform;

    /// <summary>The mask's own transform.</summary>
    [NotSerialized]
    public Transform? thisTransform;

    /// <summary>The renderers and canvases to switch.</summary>
    public Component?[] componentsToMask = [];

    protected override void OnCreated()
    {
        thisTransform = Transform;
        cameraTransform = Camera.Main(Scene)?.Transform;
    }

    protected override void OnFirstFrame()
    {
        // Switched off, it leaves its components as they are.
        _ = MissingPart.Check(this, gameConfig, "the game configuration (the mask was made before start-up)")
            && MissingPart.Check(this, cameraTransform, "a main camera in the scene");
    }

    protected override void OnFrame()
    {
        var entries = componentsToMask;
        if (entries.Length == 0)
        {
            return;
        }
        var distance = System.Numerics.Vector3.Distance(cameraTransform!.Position, thisTransform!.Position);
        var visible = distance <= gameConfig!.Other.fogMaskDistance;
        foreach (var entry in entries)
        {
            if (entry is null || entry.IsDestroyed)
            {
                continue;
            }
            if (entry is Renderer renderer)
            {
                renderer.Enabled = visible;
            }
            else if (entry is Canvas canvas)
            {
                canvas.Enabled = visible;
            }
        }
    }
}
