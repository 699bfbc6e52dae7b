using System.Numerics;
using Throng.Engine.Physics.Broadphase;
using Throng.Engine.Physics.Geometry;
using Throng.Engine.Scenes;

namespace Throng.Engine.Physics;

/// <summary>
/// What the world keeps of a registered collider, in the slot order of its list of colliders:
/// everything a physics step reads and writes of it besides its transform, so that the step walks
/// arrays side by side instead of colliders spread over the heap.
/// </summary>
internal struct ColliderState
{
    /// <summary>The transform's matrix the shape was last built from (or taken with).</summary>
    public Matrix4x4 ShapeMatrix;
    public WorldShape Shape;
    public ShapeRecipe Recipe;

    /// <summary>Where the collider's transform keeps its values: a live object's transform is in its scene's store.</summary>
    public TransformStore Transforms;
    public int TransformSlot;

    /// <summary>The grid that follows this shape between its builds, and the collider's place there (see ColumnGrid.LiveShape).</summary>
    public ColumnGrid? FollowedGrid;
    public int FollowedItem;
    public int FollowedBuild;

    public int Id;
    public int BodyKey;
    public int Layer;
    public uint LayerBit;
    public ColliderKind Kind;

    /// <summary>The kind the world last filed the collider under.</summary>
    public ColliderKind FiledKind;

    /// <summary>Whether <see cref="Shape"/> was built for <see cref="ShapeMatrix"/>, the transform as it was last read.</summary>
    public bool ShapeValid;
}

/// <summary>
/// A trigger's pose at the end of the last physics step, from which the next step sweeps it, its
/// pose in this step and how many poses the sweep between them takes.
/// </summary>
internal struct SweepStart
{
    public Matrix4x4 From;
    public Matrix4x4 To;
    public int Poses;
    public bool Known;
}
