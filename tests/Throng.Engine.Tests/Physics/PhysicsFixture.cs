/*
 * Builds scenes and colliders for the physics tests through extension methods on Scene. NewScene
 * sets the fixed step to the same length that Run passes to Scene.Step, so a frame and a physics
 * step keep pace. The shape builders create an object, place it, then add and size the collider,
 * and return the collider so that a test can reach its object or add a body.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes stepped one fixed step per frame.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    public static Scene NewScene()
    {
        var scene = new Scene();
        scene.Time.FixedDeltaTime = Step;
        return scene;
    }

    public static void Run(this Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Step(Step);
        }
    }

    /// <summary>
    /// The size is the full edge length: a box of depth 1 centred at z = 2.5 has its near face at z
    /// = 2.
    /// </summary>
    public static BoxCollider Box(this Scene scene, string name, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(this Scene scene, string name, Vector3 centre, float radius, bool trigger = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = centre;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A standing figure: capsule of radius 0.5 and height 2 from its feet at the object's position.</summary>
    public static CharacterController Character(this Scene scene, string name, Vector3 feet)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = feet;
        var controller = o.AddComponent<CharacterController>();
        // Half the height of 2, so the capsule's bottom sits at the object's position; radius and
        // height are left at the component's defaults.
        controller.Center = new Vector3(0f, 1f, 0f);
        return controller;
    }
}
