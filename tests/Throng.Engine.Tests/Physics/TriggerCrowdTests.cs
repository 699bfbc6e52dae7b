/*
 * Compares the trigger entries that the physics delivers with a plain check of every trigger
 * against every solid. EntryRecorder components write into one list shared by the whole test, so
 * both the content and the order of delivery can be compared. The crowd test changes the scene
 * with Churn, clears that list, runs one step, and takes the pairs from AllPairs that were not
 * touching in the step before as the expected entries. The edge test uses the same comparison for
 * figures placed within rounding distance of touching a sphere.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Physics.Geometry;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Physics;

/// <summary>
/// The contact search against a check of every trigger with every solid, step by step, in a packed
/// and churning crowd: figures with trigger children pushed about, figures switched off and on,
/// destroyed and added, bodies, wide and huge moving solids, static walls and a static trigger zone
/// far larger than a column.
/// </summary>
public sealed class TriggerCrowdTests
{
    // Every entry its trigger is told about, as (trigger id, other id), in the order of delivery.
    private sealed class EntryRecorder : Component
    {
        /// <summary>
        /// Settable so that a test can replace it with its shared list. That has to happen before
        /// the first step, or entries would go to a private list.
        /// </summary>
        public List<(int Trigger, int Other)> Entries { get; set; } = [];

        /// <summary>
        /// Looks up the collider on its own object, so a recorder must sit beside the trigger it
        /// reports for.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) =>
            Entries.Add((GetComponent<Collider>()!.Id, other.Id));
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 2f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 9f)]
    public void Entries_match_every_pair_checked_one_by_one(int seed, float cellSize)
    {
        var scene = PhysicsFixture.NewScene();
        // Cells from 0.5 to 9 make the same figures cover several columns or share one; the
        // entries must not depend on it.
        scene.Physics.CellSize = cellSize;
        // Figures draw their layers from a range that includes 3 and 4, so some touching pairs
        // must be left out.
        scene.Physics.SetLayerCollision(3, 4, false);
        var random = new EngineRandom(seed);
        var entries = new List<(int Trigger, int Other)>();
        var figures = new List<SceneObject>();
        for (var i = 0; i < 160; i++)
        {
            figures.Add(Figure(scene, random, entries, i));
        }
        Statics(scene, entries);
        MovingOddities(scene, entries);

        var previous = new HashSet<(int, int)>();
        for (var step = 0; step < 60; step++)
        {
            Churn(scene, random, entries, figures, step);
            entries.Clear();
            scene.Run(1);

            var pairs = AllPairs(scene);
            // A pair is expected when it touches now and did not in the previous step, so one that
            // parts and meets again counts anew. Sorting by trigger id and then other id also
            // fixes the order in which entries must arrive.
            var expected = pairs.Where(p => !previous.Contains(p)).Order().ToList();
            Assert.Equal(expected, entries);
            previous = pairs;
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1000f, -3000f)]
    public void Figures_at_the_very_edge_of_a_trigger_sphere_enter_exactly_when_the_contact_test_says_so(float x, float z)
    {
        var scene = PhysicsFixture.NewScene();
        var entries = new List<(int Trigger, int Other)>();
        var centre = new Vector3(x, 0.5f, z);
        var sense = scene.Sphere("sense", centre, 0.7f, trigger: true);
        sense.SceneObject.AddComponent<EntryRecorder>().Entries = entries;
        // Capsules of radius 0.3 (axis from 0.3 to 0.6 above the feet) a few float steps either
        // side of touching: beside the sphere, and with its centre beyond either end of the axis.
        var index = 0;
        for (var k = -4; k <= 4; k++)
        {
            foreach (var elevation in new[] { 0f, 0.6f, -0.7f })
            {
                var angle = index * 0.37f;
                // Touching is at 0.7 + 0.3 = 1. Each k shifts that by 2^-23, about 0.00000012, so
                // reach runs from just inside to just outside.
                var reach = 1f + k * MathF.Pow(2f, -23f);
                var direction = new Vector3(MathF.Sin(angle) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(angle) * MathF.Cos(elevation));
                // The point on the capsule's axis that should be closest to the sphere's centre.
                // Far from the origin, floats are spaced about 0.00006 apart at 1000 and 0.00024
                // at 3000, so rounding there outweighs the shift by k.
                var nearest = centre - direction * reach;
                // A positive elevation puts the point below the centre, so it must be the top end
                // of the axis, 0.6 above the feet; a negative one makes it the bottom end, 0.3
                // above. When level, the middle of the axis is set at the centre's height.
                var feet = elevation > 0f ? nearest.Y - 0.6f : elevation < 0f ? nearest.Y - 0.3f : centre.Y - 0.45f;
                var figure = scene.CreateObject($"figure{index++}");
                figure.Transform.Position = new Vector3(nearest.X, feet, nearest.Z);
                var controller = figure.AddComponent<CharacterController>();
                controller.Radius = 0.3f;
                controller.Height = 0.9f;
                controller.Center = new Vector3(0f, 0.45f, 0f);
            }
        }

        scene.Run(1);

        var expected = AllPairs(scene).Order().ToList();
        Assert.Equal(expected, entries);
        // At least one figure must enter and at least one must stay out, or the edge was not
        // really tested.
        Assert.InRange(entries.Count, 1, index - 1);
    }

    /// <summary>A capsule figure with a trigger sphere child, in a packed square; a few are bodies instead.</summary>
    private static SceneObject Figure(Scene scene, EngineRandom random, List<(int, int)> entries, int index)
    {
        var figure = scene.CreateObject($"figure{index}");
        figure.Layer = random.Range(2, 6);
        figure.Transform.Position = new Vector3(random.Range(-6f, 6f), 0f, random.Range(-6f, 6f));
        // Every tenth figure is a kinematic body with a sphere, and index % 7 == 3 gives a box
        // trigger in place of a sphere. The two patterns overlap at times, as at index 59, which
        // gets both.
        if (index % 10 == 9)
        {
            figure.AddComponent<Rigidbody>().IsKinematic = true;
            figure.AddComponent<SphereCollider>().Radius = 0.35f;
        }
        else
        {
            var controller = figure.AddComponent<CharacterController>();
            controller.Radius = 0.3f;
            controller.Height = 0.9f;
            controller.Center = new Vector3(0f, 0.45f, 0f);
        }
        var sense = scene.CreateObject("sense", figure);
        Collider trigger = index % 7 == 3
            ? sense.AddComponent<BoxCollider>()
            : sense.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        if (trigger is SphereCollider sphere)
        {
            sphere.Radius = 0.7f;
            sphere.Center = new Vector3(0f, 0.5f, 0f);
        }
        sense.AddComponent<EntryRecorder>().Entries = entries;
        return figure;
    }

    /// <summary>Walls, a ground slab far wider than a column, and a static trigger zone over part of the crowd.</summary>
    private static void Statics(Scene scene, List<(int, int)> entries)
    {
        scene.Box("wall", new Vector3(6.5f, 0.5f, 0f), new Vector3(0.5f, 1f, 14f));
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        // Spans x from -23 to 17 but only 3 in z, so it crosses many columns while covering just a
        // strip of the crowd.
        var zone = scene.Box("zone", new Vector3(-3f, 0.5f, 0f), new Vector3(40f, 2f, 3f), trigger: true);
        zone.SceneObject.AddComponent<EntryRecorder>().Entries = entries;
        var post = scene.Sphere("post", new Vector3(0f, 0.5f, 6f), 1f, trigger: true);
        post.SceneObject.AddComponent<EntryRecorder>().Entries = entries;
    }

    /// <summary>A moving solid wider than the figures' columns and one larger than many columns, both carried by bodies.</summary>
    private static void MovingOddities(Scene scene, List<(int, int)> entries)
    {
        var cart = scene.CreateObject("cart");
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        cart.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 2f);
        var barge = scene.CreateObject("barge");
        barge.Transform.Position = new Vector3(0f, -0.8f, 0f);
        barge.AddComponent<Rigidbody>().IsKinematic = true;
        barge.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.4f, 60f);
        var bargeSense = scene.CreateObject("bargeSense", barge);
        var wideTrigger = bargeSense.AddComponent<BoxCollider>();
        wideTrigger.IsTrigger = true;
        // The trigger's top is at y = -0.3. Capsules standing at y = 0 stay clear of it, while the
        // figures that carry a sphere of radius 0.35 dip 0.05 into it. It also overlaps its own
        // barge, a pair that must be left out because they share a body.
        wideTrigger.Size = new Vector3(30f, 1f, 30f);
        bargeSense.AddComponent<EntryRecorder>().Entries = entries;
    }

    /// <summary>
    /// Changes the scene between steps. Each living figure is nudged and kept within 7 of the
    /// origin, then one random roll picks at most one change: 3% toggle the figure, 1% switch its
    /// trigger off, 1% switch it on and 0.5% destroy it. Switched-off figures move too, so they can
    /// return somewhere else.
    /// </summary>
    private static void Churn(Scene scene, EngineRandom random, List<(int, int)> entries, List<SceneObject> figures, int step)
    {
        foreach (var figure in figures)
        {
            // Destroyed figures stay in the list and are skipped here, which keeps figures.Count
            // growing and the new names unique.
            if (figure.IsDestroyed)
            {
                continue;
            }
            var p = figure.Transform.Position + new Vector3(random.Range(-0.3f, 0.3f), 0f, random.Range(-0.3f, 0.3f));
            figure.Transform.Position = Vector3.Clamp(p, new Vector3(-7f), new Vector3(7f));
            var roll = random.Range(0f, 1f);
            if (roll < 0.03f)
            {
                figure.SetActive(!figure.ActiveSelf);
            }
            else if (roll < 0.04f)
            {
                figure.Children[0].SetActive(false);
            }
            else if (roll < 0.05f)
            {
                figure.Children[0].SetActive(true);
            }
            else if (roll < 0.055f)
            {
                scene.Destroy(figure);
            }
        }
        // New figures are added after the loop, because changing the list while it is being
        // enumerated would throw.
        for (var i = 0; i < 2; i++)
        {
            figures.Add(Figure(scene, random, entries, figures.Count));
        }
        var cart = scene.Find("cart")!;
        cart.Transform.Position = new Vector3(MathF.Sin(step * 0.3f) * 5f, 0.5f, MathF.Cos(step * 0.2f) * 5f);
        // Over 60 steps the barge slides from x = -12 to 11.6, passing under the whole crowd.
        scene.Find("barge")!.Transform.Position = new Vector3(step * 0.4f - 12f, -0.8f, 0f);
    }

    /// <summary>Every registered trigger against every registered solid, by the rules of the contacts.</summary>
    private static HashSet<(int, int)> AllPairs(Scene scene)
    {
        // Inactive objects are searched too, and registration alone decides what counts. Shapes
        // are read as the step left them, so this must run before anything moves again.
        var colliders = scene.FindAll<Collider>(includeInactive: true).Where(c => c.IsRegistered).ToList();
        var pairs = new HashSet<(int, int)>();
        foreach (var trigger in colliders.Where(c => c.IsTrigger))
        {
            foreach (var other in colliders.Where(c => !c.IsTrigger))
            {
                // A BodyKey of 0 means no body. Colliders with the same nonzero key belong
                // together, which keeps a figure's trigger from reporting its own figure; without
                // a body, only colliders on the same object are left out.
                var sameBody = trigger.BodyKey != 0 && trigger.BodyKey == other.BodyKey;
                var sameStaticObject = trigger.BodyKey == 0 && other.BodyKey == 0 && trigger.SceneObject == other.SceneObject;
                if (sameBody || sameStaticObject ||
                    !scene.Physics.GetLayerCollision(trigger.SceneObject.Layer, other.SceneObject.Layer))
                {
                    continue;
                }
                var a = trigger.Shape;
                var b = other.Shape;
                var touching = a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule
                    ? a.BoundsOverlap(b) && ShapeContact.CapsulesOverlap(a.P0, a.P1, a.Radius, b.P0, b.P1, b.Radius)
                    : ShapeContact.Overlaps(a, b);
                if (touching)
                {
                    pairs.Add((trigger.Id, other.Id));
                }
            }
        }
        return pairs;
    }
}
