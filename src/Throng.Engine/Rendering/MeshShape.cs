namespace Throng.Engine.Rendering;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> can draw, each before its size is applied.</summary>
public enum MeshShape
{
    /// <summary>A cube of side 1 centred on the origin.</summary>
    Box,

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,

    /// <summary>A capsule 1 wide and 2 tall, centred on the origin, along the y axis.</summary>
    Capsule,

    /// <summary>A cylinder 1 wide and 2 tall, centred on the origin, along the y axis.</summary>
    Cylinder,

    /// <summary>A square of side 1 in the x-z plane, facing up.</summary>
    Plane,

    /// <summary>A little person 1 tall, standing on the origin and facing +z.</summary>
    Figure,
}
