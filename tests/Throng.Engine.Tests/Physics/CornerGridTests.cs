using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Physics.Broadphase;
using Throng.Engine.Physics.Geometry;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Physics;

public sealed class CornerGridTests
{
    /// <summary>
    /// The grid tests eight capsules against a trigger sphere at once; its answer must be the one
    /// of the scalar contact test, float for float, also for spheres a few steps either side of
    /// touching, beside a capsule's axis or beyond its ends, upright or tilted.
    /// </summary>
    [Fact]
    public void Sphere_against_capsules_agrees_with_the_scalar_test_at_the_very_edge()
    {
        var scene = new Scene();
        var colliders = new List<CapsuleCollider>();
        for (var i = 0; i < 16; i++)
        {
            colliders.Add(scene.CreateObject($"capsule{i}").AddComponent<CapsuleCollider>());
        }
        var random = new EngineRandom(11);
        var grid = new ColumnGrid(ColliderKind.Moving);
        var corners = new CornerGrid();
        var slots = new int[64];
        var others = new List<int>();
        var touching = 0;
        var decisions = 0;
        for (var probe = 0; probe < 3000; probe++)
        {
            var centre = new Vector3(random.Range(-50f, 50f), random.Range(-1f, 1f), random.Range(-50f, 50f));
            var ra = random.Range(0.2f, 1f);
            var sphere = WorldShape.Sphere(centre, ra);
            grid.Clear();
            var expected = new HashSet<int>();
            foreach (var collider in colliders)
            {
                var capsule = NearlyTouching(random, centre, ra, upright: probe % 3 != 0);
                collider.Shape = capsule;
                grid.Add(collider);
                if (ShapeContact.CapsulesOverlap(centre, centre, ra, capsule.P0, capsule.P1, capsule.Radius))
                {
                    expected.Add(collider.Slot);
                }
            }
            grid.Build(2f, 0f);
            corners.Build(grid, 0.125f, 4f);
            others.Clear();
            var count = corners.Touching(new CornerGrid.Probe(sphere, 0, uint.MaxValue), slots, 0, others);

            Assert.Empty(others);
            Assert.Equal(expected.Order(), slots[..count].Order());
            touching += count;
            decisions += colliders.Count;
        }
        // Both answers come up often, so the edge is really being tested.
        Assert.InRange(touching, decisions / 5, decisions * 4 / 5);
    }

    /// <summary>A capsule whose surface passes within a few float steps of the sphere's.</summary>
    private static WorldShape NearlyTouching(EngineRandom random, Vector3 centre, float ra, bool upright)
    {
        var rb = random.Range(0.2f, 0.5f);
        var axis = upright
            ? Vector3.UnitY
            : Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
        var length = random.Range(0f, 1f) < 0.2f ? 0f : random.Range(0.1f, 1.2f);
        // The point of the axis closest to the sphere: inside the segment or at one of its ends.
        var along = random.Range(-0.3f, 1.3f);
        var side = Vector3.Normalize(Vector3.Cross(axis, new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f))));
        var away = along < 0f ? Vector3.Normalize(side - axis * random.Range(0.1f, 2f))
            : along > 1f ? Vector3.Normalize(side + axis * random.Range(0.1f, 2f))
            : side;
        var steps = random.Range(-12, 13);
        var distance = (ra + rb) * (1f + steps * MathF.Pow(2f, -24f));
        var nearest = centre - away * distance;
        var p0 = nearest - axis * (Math.Clamp(along, 0f, 1f) * length);
        return WorldShape.Capsule(p0, p0 + axis * length, rb);
    }
}
