using System.Numerics;
using Throng.Engine.Rendering;

namespace Throng.Desktop.Rendering;

/// <summary>
/// The geometry of each built-in shape, at the sizes <see cref="MeshShape"/> documents. Triangle
/// counts are kept low: the software renderer's cost follows triangles, and a crowd is many figures.
/// </summary>
internal static class ShapeMeshes
{
    public static MeshBuilder Build(MeshShape shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case MeshShape.Box:
                b.AddBox(Vector3.Zero, Vector3.One);
                break;
            case MeshShape.Sphere:
                b.AddEllipsoid(Vector3.Zero, new Vector3(0.5f), rings: 8, slices: 12);
                break;
            case MeshShape.Capsule:
                b.AddCapsule(Vector3.Zero, 0.5f, 0.5f, rings: 8, slices: 12);
                break;
            case MeshShape.Cylinder:
                b.AddCylinder(Vector3.Zero, 0.5f, 1f, slices: 16);
                break;
            case MeshShape.Plane:
                b.AddQuad(new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f));
                break;
            default:
                // A figure is drawn as posed parts (Figures/FigureMeshes), not as one shape.
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "No geometry for this shape.");
        }
        return b;
    }
}
