using System.Numerics;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics;

/// <summary>The form of a collider's shape.</summary>
internal enum ShapeForm : byte
{
    Sphere,
    Box,

    /// <summary>A capsule whose axis stays upright whatever the object's rotation (a character's).</summary>
    UprightCapsule,

    /// <summary>A capsule along the object's local y axis.</summary>
    Capsule,
}

/// <summary>
/// What a collider's world shape is made from besides its transform: its form and its sizes in the
/// object's local space. The world keeps a copy beside each registered collider's shape, so a
/// physics step builds shapes without reading the colliders.
/// </summary>
internal struct ShapeRecipe
{
    public ShapeForm Form;
    public Vector3 Center;

    /// <summary>A box's edge lengths.</summary>
    public Vector3 Size;
    public float Radius;

    /// <summary>A capsule's whole length, end caps included.</summary>
    public float Height;

    /// <summary>The shape where the world matrix <paramref name="world"/> places it.</summary>
    public readonly WorldShape Build(in Matrix4x4 world) => Form switch
    {
        ShapeForm.Sphere => Sphere(world),
        ShapeForm.Box => Box(world),
        ShapeForm.UprightCapsule => Capsule(world, Vector3.UnitY),
        _ => Capsule(world, Collider.Axis(world, 1)),
    };

    /// <summary>A non-uniform scale takes its largest axis.</summary>
    private readonly WorldShape Sphere(in Matrix4x4 world)
    {
        var scale = MathF.Max(Collider.AxisScale(world, 0), MathF.Max(Collider.AxisScale(world, 1), Collider.AxisScale(world, 2)));
        return WorldShape.Sphere(Vector3.Transform(Center, world), Radius * scale);
    }

    private readonly WorldShape Box(in Matrix4x4 world)
    {
        var half = Size * 0.5f * new Vector3(Collider.AxisScale(world, 0), Collider.AxisScale(world, 1), Collider.AxisScale(world, 2));
        return WorldShape.Box(Vector3.Transform(Center, world), Collider.Axis(world, 0), Collider.Axis(world, 1), Collider.Axis(world, 2), half);
    }

    /// <summary>The radius scales with the larger of the x and z scales, the length with the y scale.</summary>
    private readonly WorldShape Capsule(in Matrix4x4 world, Vector3 axis)
    {
        var centre = Vector3.Transform(Center, world);
        var radius = Radius * MathF.Max(Collider.AxisScale(world, 0), Collider.AxisScale(world, 2));
        var reach = MathF.Max(0f, Height * Collider.AxisScale(world, 1) * 0.5f - radius);
        return WorldShape.Capsule(centre - axis * reach, centre + axis * reach, radius);
    }
}
