using System.Numerics;
using Throng.Engine.Physics.Broadphase;

namespace Throng.Engine.Scenes;

/// <summary>
/// The values of one transform: kept in its scene's <see cref="TransformStore"/> while the object is
/// live, in the transform itself otherwise.
/// </summary>
internal struct TransformNode
{
    /// <summary>The cached matrix from local space to world space, good while <see cref="WorldDirty"/> is clear.</summary>
    public Matrix4x4 World;
    public Quaternion WorldRotation;
    public Quaternion LocalRotation;
    public Vector3 LocalPosition;
    public Vector3 LocalScale;

    /// <summary>In a store: the slots of the parent, the first child and the siblings either side, -1 for none.</summary>
    public int Parent;
    public int FirstChild;
    public int NextSibling;
    public int PreviousSibling;

    /// <summary>
    /// The physics grid that follows the shape of a collider on this object between its builds, and
    /// that collider's place there: every change is reported, so the grid knows when the shape it
    /// holds is out of date.
    /// </summary>
    public ColumnGrid? ShapeGrid;

    /// <summary>Counts this transform's changes, and those of the transforms above it, for whoever watches it.</summary>
    public TransformWatch? Watch;
    public int ShapeItem;
    public int ShapeBuild;
    public bool WorldDirty;
    public bool HasChanged;

    public static TransformNode Initial => new()
    {
        World = Matrix4x4.Identity,
        WorldRotation = Quaternion.Identity,
        LocalRotation = Quaternion.Identity,
        LocalScale = Vector3.One,
        Parent = -1,
        FirstChild = -1,
        NextSibling = -1,
        PreviousSibling = -1,
        WorldDirty = true,
        HasChanged = true,
    };

    /// <summary>The local matrix: scale, then rotation, then translation.</summary>
    public readonly Matrix4x4 Local() =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
}
