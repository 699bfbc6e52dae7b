/*
 * Moves character controllers and rigid bodies against the colliders around them. Both paths bring
 * the grids and shapes up to date, gather nearby colliders once for the whole motion, then advance
 * in small steps, pushing the shape out of what it enters after each step. The transform is
 * written once at the end, from the summed displacement. Bodies also carry a velocity that
 * contacts change, and may own several shapes that move as one. The candidate list and the shape
 * buffers are shared between moves, so one move must finish before another begins.
 */
using System.Numerics;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Caps the cost of a very fast move; past this count the steps grow longer than half the
    /// shape's radius or half extent.
    /// </summary>
    private const int MaximumSubsteps = 256;
    private const int PushPasses = 4;
    /// <summary>
    /// Penetrations up to this depth count as resting contact and are left alone; the query bounds
    /// are widened by the same amount.
    /// </summary>
    private const float ContactSlop = 1e-5f;
    private const float BounceSpeed = 0.5f;

    private readonly List<Collider> _moveCandidates = [];
    /// <summary>
    /// Parallel to _bodyShapeOwners: entry k is the working shape of owner k. Only the first
    /// entries, up to the count LoadBodyShapes returns, belong to the current body.
    /// </summary>
    private WorldShape[] _bodyShapes = new WorldShape[4];
    private Collider[] _bodyShapeOwners = new Collider[4];

    /// <summary>
    /// Moves a controller in steps of at most half its radius, pushing it out of the static
    /// colliders (and blocking characters) it enters after each step. Pushing out along the contact
    /// normal keeps the part of the motion that runs along a wall, so the capsule slides; in a
    /// corner the two pushes cancel the motion.
    /// </summary>
    internal CollisionFlags MoveCharacter(CharacterController controller, Vector3 motion)
    {
        EnsureStaticGrid();
        controller.SyncShape();
        var shape = controller.Shape;
        var length = motion.Length();
        var maxStep = MathF.Max(shape.Radius * 0.5f, 1e-3f);
        // A radius of 0.4 and a motion of 0.9 give steps of at most 0.2, so 4.5 rounds up to 5.
        // Zero motion still takes one step, which pushes the controller out of anything it already
        // overlaps.
        var steps = Math.Clamp((int)MathF.Ceiling(length / maxStep), 1, MaximumSubsteps);

        // Widened both ways along each axis, so one query covers the whole path.
        var reach = new Vector3(ContactSlop) + Vector3.Abs(motion);
        GatherBlockers(controller, controller.State.Layer, shape.Min - reach, shape.Max + reach);

        var flags = CollisionFlags.None;
        var step = motion / steps;
        var pushed = Vector3.Zero;
        for (var s = 0; s < steps; s++)
        {
            shape.Translate(step);
            flags |= PushOut(ref shape, ref pushed);
        }
        // The sum of the pushes, not the drifting end of many small steps: a free move is exact.
        var moved = motion + pushed;
        if (moved != Vector3.Zero)
        {
            controller.Transform.Position += moved;
        }
        controller.AcceptShape(shape);
        return flags;
    }

    private void GatherBlockers(CharacterController controller, int layer, Vector3 min, Vector3 max)
    {
        _moveCandidates.Clear();
        _static.Query(min, max, _moveCandidates, sync: true);
        if (!_characterBlocking.Any)
        {
            FilterLayers(layer);
            return;
        }
        var staticCount = _moveCandidates.Count;
        _moving.Query(min, max, _moveCandidates, sync: true);
        // Compacts in place behind the static results: write never passes i, so no unread entry is
        // overwritten. Solids in the moving grid that are not controllers are dropped here.
        var write = staticCount;
        for (var i = staticCount; i < _moveCandidates.Count; i++)
        {
            var other = _moveCandidates[i];
            if (other is CharacterController && other != controller && other.IsRegistered &&
                _characterBlocking.Get(layer, other.SceneObject.Layer))
            {
                _moveCandidates[write++] = other;
            }
        }
        _moveCandidates.RemoveRange(write, _moveCandidates.Count - write);
        FilterLayers(layer);
    }

    private void FilterLayers(int layer)
    {
        var write = 0;
        for (var i = 0; i < _moveCandidates.Count; i++)
        {
            var c = _moveCandidates[i];
            if (_contacts.Get(layer, c.SceneObject.Layer))
            {
                _moveCandidates[write++] = c;
            }
        }
        _moveCandidates.RemoveRange(write, _moveCandidates.Count - write);
    }

    /// <summary>
    /// Each push is applied at once, so later candidates are tested against the corrected shape.
    /// Leaving one collider may enter another, hence the repeated passes, which end early once a
    /// pass pushes nothing.
    /// </summary>
    private CollisionFlags PushOut(ref WorldShape shape, ref Vector3 total)
    {
        var flags = CollisionFlags.None;
        for (var pass = 0; pass < PushPasses; pass++)
        {
            var pushed = false;
            foreach (var other in _moveCandidates)
            {
                if (!other.IsRegistered || !shape.BoundsOverlap(other.Shape))
                {
                    continue;
                }
                if (!ShapeContact.Penetration(shape, other.Shape, out var normal, out var depth) || depth <= ContactSlop)
                {
                    continue;
                }
                shape.Translate(normal * depth);
                total += normal * depth;
                // The normal points the way the shape is pushed, so a large positive Y means
                // ground underfoot. The 0.7 limit puts surfaces up to about 45 degrees from level
                // in Below or Above.
                flags |= normal.Y > 0.7f ? CollisionFlags.Below : normal.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
                pushed = true;
            }
            if (!pushed)
            {
                break;
            }
        }
        return flags;
    }

    /// <summary>Gravity, motion and contact response for every dynamic rigid body.</summary>
    private void IntegrateBodies(float dt)
    {
        if (_bodies.Count == 0)
        {
            return;
        }
        EnsureStaticGrid();
        foreach (var body in _bodies)
        {
            // UnregisterBody leaves a null in the list until Compact closes the gap.
            if (body is null || body.IsKinematic || !body.IsActiveAndEnabled)
            {
                continue;
            }
            var velocity = body.Velocity;
            if (body.UseGravity)
            {
                // Gravity is added before the move, so it already counts in this step: from rest
                // with -9.81 and a dt of 0.02, the speed becomes -0.1962 and the body falls
                // 0.003924.
                velocity += Gravity * dt;
            }
            velocity = MoveBody(body, velocity, dt);
            body.Velocity = velocity;
        }
    }

    private Vector3 MoveBody(Rigidbody body, Vector3 velocity, float dt)
    {
        var count = LoadBodyShapes(body, out var min, out var max, out var smallest);
        var motion = velocity * dt;
        // With no solid shape there is nothing to collide, and min, max and smallest still hold
        // their starting extremes, so this must return before they are used.
        if (count == 0)
        {
            body.Transform.Position += motion;
            return velocity;
        }
        var reach = Vector3.Abs(motion) + new Vector3(ContactSlop);
        _moveCandidates.Clear();
        // Only the static grid is searched, so bodies are not stopped by controllers or by each
        // other here.
        _static.Query(min - reach, max + reach, _moveCandidates, sync: true);
        var layer = body.SceneObject.Layer;
        FilterLayers(layer);

        var steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / MathF.Max(smallest * 0.5f, 1e-3f)), 1, MaximumSubsteps);
        // Fixed for the whole move: a velocity changed by Respond alters the motion of the next
        // call, while the remaining steps here keep this direction and are pushed out again.
        var step = motion / steps;
        var moved = Vector3.Zero;
        for (var s = 0; s < steps; s++)
        {
            Shift(count, step);
            moved += step;
            for (var pass = 0; pass < PushPasses; pass++)
            {
                var pushed = false;
                for (var k = 0; k < count; k++)
                {
                    foreach (var other in _moveCandidates)
                    {
                        if (!other.IsRegistered || !_bodyShapes[k].BoundsOverlap(other.Shape) ||
                            !ShapeContact.Penetration(_bodyShapes[k], other.Shape, out var normal, out var depth) || depth <= ContactSlop)
                        {
                            continue;
                        }
                        // Shifts all the shapes, not just the one that touched, to keep their
                        // arrangement rigid.
                        Shift(count, normal * depth);
                        moved += normal * depth;
                        velocity = Respond(body, velocity, normal);
                        pushed = true;
                    }
                }
                if (!pushed)
                {
                    break;
                }
            }
        }
        if (moved != Vector3.Zero)
        {
            body.Transform.Position += moved;
        }
        for (var k = 0; k < count; k++)
        {
            _bodyShapeOwners[k].AcceptShape(_bodyShapes[k]);
            // Drops the reference so the buffer does not keep a removed collider alive.
            _bodyShapeOwners[k] = null!;
        }
        return velocity;
    }

    /// <summary>
    /// Removes the speed into the surface (bouncing back a share of it above a small impact speed)
    /// and slows the sliding in proportion to that push, so bodies settle instead of jittering.
    /// </summary>
    private static Vector3 Respond(Rigidbody body, Vector3 velocity, Vector3 normal)
    {
        var into = Vector3.Dot(velocity, normal);
        // Already sliding along or leaving the surface, so repeated contacts in later passes do
        // not bounce or brake it again.
        if (into >= 0f)
        {
            return velocity;
        }
        var bounce = -into > BounceSpeed ? Math.Clamp(body.Restitution, 0f, 1f) : 0f;
        // With velocity (3, -4, 0), normal (0, 1, 0), restitution 0.5 and friction 0.25, push is 6
        // and velocity becomes (3, 2, 0); the brake of 1.5 then halves the slide, leaving (1.5, 2,
        // 0).
        var push = -into * (1f + bounce);
        velocity += normal * push;
        var tangent = velocity - normal * Vector3.Dot(velocity, normal);
        var slide = tangent.Length();
        var brake = MathF.Max(0f, body.Friction) * push;
        // The first case stops the slide completely and also covers a slide of zero, which would
        // otherwise be a divisor.
        velocity -= slide <= brake ? tangent : tangent * (brake / slide);
        return velocity;
    }

    private int LoadBodyShapes(Rigidbody body, out Vector3 min, out Vector3 max, out float smallest)
    {
        var colliders = body.Colliders;
        // The old contents need no copying, since the loop below refills both arrays from the
        // start.
        if (_bodyShapes.Length < colliders.Count)
        {
            var size = Math.Max(colliders.Count, _bodyShapes.Length * 2);
            _bodyShapes = new WorldShape[size];
            _bodyShapeOwners = new Collider[size];
        }
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        smallest = float.MaxValue;
        var count = 0;
        foreach (var c in colliders)
        {
            // Triggers ride along with the body but do not collide.
            if (c.IsTrigger)
            {
                continue;
            }
            c.SyncShape();
            _bodyShapeOwners[count] = c;
            ref var shape = ref _bodyShapes[count++];
            shape = c.Shape;
            min = Vector3.Min(min, shape.Min);
            max = Vector3.Max(max, shape.Max);
            // The thinnest half measure of the thinnest shape sets the step length for the whole
            // body.
            var size = shape.Kind == ShapeKind.Capsule ? shape.Radius : MathF.Min(shape.Half.X, MathF.Min(shape.Half.Y, shape.Half.Z));
            smallest = MathF.Min(smallest, size);
        }
        return count;
    }

    private void Shift(int count, Vector3 delta)
    {
        for (var k = 0; k < count; k++)
        {
            _bodyShapes[k].Translate(delta);
        }
    }
}
