using System.Numerics;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A trigger whose centre moves further than this in one step was placed, not swept: it meets
    // only what it overlaps where it lands.
    private const float MaximumSweep = 4f;
    private const int MaximumSweepPoses = 32;
    private const float ThinnestSweepStep = 0.05f;

    private WorldShape[] _sweepPoses = new WorldShape[8];

    /// <summary>
    /// How many poses the trigger at <paramref name="slot"/> takes between the last step and this
    /// one, worked out as the step filed it (see <see cref="PrepareSweep"/>).
    /// </summary>
    private int SweepPoseCount(int slot) => _sweeps[slot].Poses;

    /// <summary>
    /// Works out, as a trigger is filed with the shape of this step, how many poses it takes between
    /// the last step and this one so that no pose is further from the next than the trigger is
    /// thick: 1 for a trigger that stayed put or jumped, more for one that a spin or a motion
    /// carried through the figures between the two steps. Done here, while its state is at hand,
    /// rather than when its pairs are looked for.
    /// </summary>
    private void PrepareSweep(int slot, in ColliderState state)
    {
        ref var start = ref _sweeps[slot];
        start.To = state.ShapeMatrix;
        start.Poses = SweepPoses(start, state);
    }

    private static int SweepPoses(in SweepStart start, in ColliderState state)
    {
        ref readonly var from = ref start.From;
        ref readonly var to = ref start.To;
        ref readonly var now = ref state.Shape;
        if (!start.Known || from == to)
        {
            return 1;
        }
        var thickness = now.Kind == ShapeKind.Capsule ? 2f * now.Radius : 2f * MathF.Min(now.Half.X, MathF.Min(now.Half.Y, now.Half.Z));
        var step = MathF.Max(thickness, ThinnestSweepStep);
        // A bound on how far any point of the shape moved, without rebuilding the old shape: the
        // move of the origin plus the shape's reach from it in local units times the change of the
        // 3x3 part. Figures' own triggers, which move a little every step, end here.
        var origin = new Vector3(to.M41, to.M42, to.M43);
        var smallestScale = MathF.Min(Collider.AxisScale(to, 0), MathF.Min(Collider.AxisScale(to, 1), Collider.AxisScale(to, 2)));
        var reach = (Vector3.Distance(now.Centre, origin) + 0.5f * Vector3.Distance(now.Min, now.Max)) / MathF.Max(smallestScale, 1e-6f);
        var turned = MathF.Sqrt(
            Sq(to.M11 - from.M11) + Sq(to.M12 - from.M12) + Sq(to.M13 - from.M13) +
            Sq(to.M21 - from.M21) + Sq(to.M22 - from.M22) + Sq(to.M23 - from.M23) +
            Sq(to.M31 - from.M31) + Sq(to.M32 - from.M32) + Sq(to.M33 - from.M33));
        if (Vector3.Distance(origin, new Vector3(from.M41, from.M42, from.M43)) + reach * turned <= step)
        {
            return 1;
        }
        var before = state.Recipe.Build(from);
        var travel = Travel(before, now);
        if (!(Vector3.Distance(before.Centre, now.Centre) <= MaximumSweep) || float.IsInfinity(travel))
        {
            return 1;
        }
        return Math.Clamp((int)MathF.Ceiling(travel / step), 1, MaximumSweepPoses);
    }

    private static float Sq(float v) => v * v;

    /// <summary>The trigger at <paramref name="slot"/> will be swept from where this step leaves it.</summary>
    private void EndSweep(int slot)
    {
        ref var start = ref _sweeps[slot];
        start.From = start.To;
        start.Known = true;
    }

    /// <summary>The furthest any end or corner of the shape moved.</summary>
    private static float Travel(in WorldShape a, in WorldShape b)
    {
        if (a.Kind != b.Kind)
        {
            return float.PositiveInfinity;
        }
        if (a.Kind == ShapeKind.Capsule)
        {
            return MathF.Max(Vector3.Distance(a.P0, b.P0), Vector3.Distance(a.P1, b.P1));
        }
        var most = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
            var pa = a.FromBoxLocal(a.Half * sign);
            var pb = b.FromBoxLocal(b.Half * sign);
            most = MathF.Max(most, Vector3.DistanceSquared(pa, pb));
        }
        return MathF.Sqrt(most);
    }

    /// <summary>
    /// A trigger swept from its last pose to this one, in <paramref name="poses"/> poses spread
    /// evenly over position, turn and scale, against the moving solids: a solid that any pose
    /// touches pairs with it, so a fast spin or fall meets the figures it passes over.
    /// </summary>
    private void SweptPairs(int ti, Collider trigger, int poses)
    {
        ref readonly var td = ref _triggers.DataOf(ti);
        ref readonly var state = ref _states[td.Slot];
        var fromOk = Matrix4x4.Decompose(_sweeps[td.Slot].From, out var scale0, out var turn0, out var place0);
        var toOk = Matrix4x4.Decompose(state.ShapeMatrix, out var scale1, out var turn1, out var place1);
        if (!fromOk || !toOk)
        {
            // A pose flattened to nothing has no turn to follow: meet what the pose of this step touches.
            poses = 1;
        }
        if (_sweepPoses.Length < poses)
        {
            _sweepPoses = new WorldShape[Math.Max(poses, _sweepPoses.Length * 2)];
        }
        _sweepPoses[0] = td.Shape;
        var min = td.Shape.Min;
        var max = td.Shape.Max;
        for (var k = 1; k < poses; k++)
        {
            var f = (float)k / poses;
            var world = Matrix4x4.CreateScale(Vector3.Lerp(scale0, scale1, f)) *
                        Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(turn0, turn1, f)) *
                        Matrix4x4.CreateTranslation(Vector3.Lerp(place0, place1, f));
            ref var pose = ref _sweepPoses[k];
            pose = state.Recipe.Build(world);
            min = Vector3.Min(min, pose.Min);
            max = Vector3.Max(max, pose.Max);
        }
        _hits.Clear();
        _moving.QueryFresh(min, max, TouchesOf(td.LayerBit), td.Body, skipOversize: false, _hits);
        foreach (var mi in _hits)
        {
            ref readonly var md = ref _moving.DataOf(mi);
            for (var k = 0; k < poses; k++)
            {
                if (_sweepPoses[k].BoundsOverlap(md.Shape) && ShapeContact.Overlaps(_sweepPoses[k], md.Shape))
                {
                    _current.Add(md.Slot);
                    break;
                }
            }
        }
    }
}
