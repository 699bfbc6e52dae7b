using System.Numerics;
using System.Runtime.CompilerServices;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics.Broadphase;

internal sealed partial class ColumnGrid
{
    /// <summary>
    /// What the grid knows of an item's shape now, between builds. The collider reports every new
    /// shape it takes (a controller's move, a read of a changed transform) and its transform reports
    /// every change, so while <see cref="Fresh"/> holds, the bounds are those of the shape a query
    /// would read from the collider. A ray can then pass over a figure without reading it: the
    /// padding only says where an item may be, these bounds say where it is.
    /// </summary>
    public struct LiveShape
    {
        public Vector3 Min;
        public Vector3 Max;
        public bool Fresh;

        /// <summary>Another followed collider shares the transform, whose reports name only one item: never fresh.</summary>
        public bool Shared;
    }

    /// <summary>Ties an item just added and its transform to its place in this build.</summary>
    private void Follow(int i, ref ColliderState item)
    {
        item.FollowedGrid = this;
        item.FollowedItem = i;
        item.FollowedBuild = _build;
        ref var transform = ref item.Transforms.Nodes[item.TransformSlot];
        ref var live = ref _live[i];
        live.Min = _data[i].Shape.Min;
        live.Max = _data[i].Shape.Max;
        live.Shared = false;
        live.Fresh = item.ShapeValid;
        if (transform.ShapeGrid == this && transform.ShapeBuild == _build)
        {
            live.Shared = true;
            live.Fresh = false;
            _live[transform.ShapeItem].Shared = true;
            _live[transform.ShapeItem].Fresh = false;
            _liveTop[transform.ShapeItem] = float.PositiveInfinity;
        }
        _liveTop[i] = TopOf(live);
        if (live.Shared)
        {
            return;
        }
        transform.ShapeGrid = this;
        transform.ShapeItem = i;
        transform.ShapeBuild = _build;
    }

    /// <summary>A collider of item <paramref name="item"/> took a new shape, valid for its transform as it is now.</summary>
    public void ShapeTaken(int item, int build, in WorldShape shape)
    {
        if (build != _build || item >= _itemCount)
        {
            return;
        }
        ref var live = ref _live[item];
        if (!live.Shared)
        {
            live.Min = shape.Min;
            live.Max = shape.Max;
            live.Fresh = true;
            _liveTop[item] = TopOf(live);
        }
    }

    /// <summary>The item's transform or shape settings changed: its shape is known again only when it is read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ShapeMoved(int item, int build)
    {
        if (build == _build && item < _itemCount)
        {
            _live[item].Fresh = false;
            _liveTop[item] = float.PositiveInfinity;
        }
    }

    /// <summary>
    /// Above this height a ray cannot hit the item (endless while its shape is not known): a
    /// little higher than <see cref="MayBeHit"/> would allow, so that the quick test alone never
    /// leaves out an item the full one would keep.
    /// </summary>
    private static float TopOf(in LiveShape live) => live.Fresh
        ? live.Max.Y + (2f * RaySpan.Slack) + ((MathF.Abs(live.Min.Y) + MathF.Abs(live.Max.Y)) * 1e-5f)
        : float.PositiveInfinity;

    /// <summary>
    /// False only for an item whose shape is known now and lies wholly off the ray: a ray test of it
    /// could not hit, so it need not be read. The bounds are grown a little, as for the build's bounds,
    /// and a little more far from the origin, where floats are coarse.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool MayBeHit(int item, in RaySpan exact)
    {
        if (!FollowsShapes)
        {
            return true;
        }
        ref readonly var live = ref _live[item];
        if (!live.Fresh)
        {
            return true;
        }
        var grow = new Vector3(RaySpan.Slack) + (Vector3.Max(Vector3.Abs(live.Min), Vector3.Abs(live.Max)) * 1e-6f);
        return exact.Crosses(live.Min - grow, live.Max + grow);
    }
}
