using System.Numerics;
using Throng.Engine.Animation;
using Throng.Engine.Content;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Fixtures;

/// <summary>
/// Unit templates made in code, playing the game's own animation controller from content/, and the
/// death burst the configuration names.
/// </summary>
internal static class CrowdTemplates
{
    private static readonly Lazy<AnimationControllerDefinition> UnitAnimator = new(() =>
        new ContentLibrary(ShippedContent.FolderPath, typeof(Unit).Assembly).LoadAsset<AnimationControllerDefinition>("animation/unit.json"));

    /// <summary>A unit with its body and trigger; a leader also carries the crowd's group.</summary>
    public static SceneObject Unit(bool withGroup, Material look)
    {
        var root = new SceneObject(withGroup ? "Leader" : "Unit");
        if (withGroup)
        {
            root.AddComponent<UnitGroup>();
        }
        root.AddComponent(new CharacterController { Radius = 0.3f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });
        var unit = root.AddComponent<Unit>();
        var trigger = new SceneObject("Trigger");
        trigger.SetParent(root);
        trigger.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f, Center = new Vector3(0f, 0.8f, 0f) });
        trigger.AddComponent(new UnitTriger { unit = unit });
        var body = new SceneObject("Body");
        body.SetParent(root);
        body.AddComponent(new AnimationController { Definition = UnitAnimator.Value });
        body.AddComponent(new MeshRenderer { SharedMaterial = look });
        return root;
    }

    /// <summary>The death burst: an effect with a second one below it, both tinted at a death.</summary>
    public static ParticleEffect Burst()
    {
        var root = new SceneObject("UnitBurst");
        var burst = (ParticleEffect)root.AddComponent(new ParticleEffect { PlayOnEnable = false });
        var sparks = new SceneObject("Sparks");
        sparks.SetParent(root);
        sparks.AddComponent(new ParticleEffect { PlayOnEnable = false });
        return burst;
    }
}
