/*
 * Checks that a raycast made between physics steps never relies on an outdated idea of how high a
 * figure reaches. The first test casts once to let the grid learn the shape, raises the figure in
 * one chosen way and casts again. The second moves a whole crowd at random in many ways, casts a
 * batch of rays, and only then compares them with Nearest, which tests the colliders one by one.
 * That order matters, because Nearest refreshes the shapes it reads and would hide a stale grid.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Physics.Geometry;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Physics;

/// <summary>
/// Rays between physics steps pass over figures whose shape the grid knows to lie below them. Every
/// way a figure's shape can change after the step must make the grid forget what it knew.
/// </summary>
public sealed class RayPassOverTests
{
    /// <summary>
    /// The ways a figure is raised between two casts. The figure's top starts at 0.9, under the
    /// feeler at height 1. The raising cases bring it to 1.1, except TiltedRotation, which brings
    /// it to about 1.08; None has no case in the switch, so the second cast must miss again.
    /// </summary>
    public enum Lift
    {
        None,
        Position,
        Parent,
        Height,
        Center,
        TiltedRotation,
        MoveThenPosition,
        SharedTransform,
        ReenabledLifted,
    }

    [Theory]
    [InlineData(Lift.None, false)]
    [InlineData(Lift.Position, true)]
    [InlineData(Lift.Parent, true)]
    [InlineData(Lift.Height, true)]
    [InlineData(Lift.Center, true)]
    [InlineData(Lift.TiltedRotation, true)]
    [InlineData(Lift.MoveThenPosition, true)]
    [InlineData(Lift.SharedTransform, true)]
    [InlineData(Lift.ReenabledLifted, true)]
    public void A_figure_raised_into_a_feeler_after_the_step_is_hit(Lift lift, bool hits)
    {
        // A figure 0.9 tall beside a feeler cast at height 1: below it until something raises it.
        var scene = PhysicsFixture.NewScene();
        var parent = scene.CreateObject("group");
        var o = scene.CreateObject("figure", parent);
        // The position is set while the parent sits at the origin, so moving the parent later
        // raises the figure without any write to its own transform.
        o.Transform.Position = new Vector3(0f, 0f, 1f);
        var figure = o.AddComponent<CharacterController>();
        figure.Radius = 0.3f;
        figure.Height = 0.9f;
        figure.Center = new Vector3(0f, 0.45f, 0f);
        var extra = o.AddComponent<CapsuleCollider>();
        extra.Radius = 0.3f;
        extra.Height = 0.9f;
        extra.Center = new Vector3(0f, 0.45f, 0f);
        // A second capsule on the same object only where it is the case tested.
        extra.Enabled = lift == Lift.SharedTransform;
        scene.Step(PhysicsFixture.Step);
        var feeler = new Vector3(0f, 1f, -1f);
        // A first cast reads the figure, so the grid knows its shape before it is raised.
        Assert.False(scene.Physics.Raycast(feeler, Vector3.UnitZ, out _, 4f));

        switch (lift)
        {
            case Lift.Position:
            case Lift.SharedTransform:
                // Both cases make the same lift; SharedTransform differs in that two enabled
                // capsules hang on this one transform, and each must be seen as changed.
                o.Transform.Position += new Vector3(0f, 0.2f, 0f);
                break;
            case Lift.Parent:
                parent.Transform.Position += new Vector3(0f, 0.2f, 0f);
                break;
            case Lift.Height:
                // The capsule grows about its centre: 0.45 + 1.3 / 2 puts the top at 1.1.
                figure.Height = 1.3f;
                extra.Height = 1.3f;
                break;
            case Lift.Center:
                figure.Center = new Vector3(0f, 0.65f, 0f);
                extra.Center = new Vector3(0f, 0.65f, 0f);
                break;
            case Lift.TiltedRotation:
                // The capsule stays upright, but its raised centre swings up and over.
                figure.Center = new Vector3(0f, 0.45f, 0.5f);
                extra.Center = new Vector3(0f, 0.45f, 0.5f);
                // Moving the centre forward leaves the top at 0.9, so this cast still misses and
                // lets the grid learn the new offset. Only the rotation that follows can then
                // cause the hit.
                Assert.False(scene.Physics.Raycast(feeler, Vector3.UnitZ, out _, 4f));
                // The centre (0.45 up, 0.5 forward) turns to about 0.63 up, and half the height of
                // 0.9 puts the top near 1.08.
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
                break;
            case Lift.MoveThenPosition:
                figure.Move(new Vector3(0.1f, 0f, 0f));
                // This cast reads the figure again after Move, so the plain position change that
                // follows has to undo fresh knowledge. The sideways 0.1 does not spoil the hit:
                // with the top at 1.1 the cap is still about 0.22 wide to either side at height 1.
                Assert.False(scene.Physics.Raycast(feeler, Vector3.UnitZ, out _, 4f));
                o.Transform.Position += new Vector3(0f, 0.2f, 0f);
                break;
            case Lift.ReenabledLifted:
                // The lift happens while the figure is disabled, so enabling it must not bring
                // back what was known of the old shape.
                figure.Enabled = false;
                o.Transform.Position += new Vector3(0f, 0.2f, 0f);
                figure.Enabled = true;
                break;
        }

        Assert.Equal(hits, scene.Physics.Raycast(feeler, Vector3.UnitZ, out var hit, 4f));
        if (hits)
        {
            // The object is compared rather than the collider, since either capsule on it may be
            // the one hit.
            Assert.Same(o, hit.Collider.SceneObject);
        }
    }

    [Fact]
    public void Feelers_among_a_shuffled_crowd_hit_what_a_test_of_every_collider_hits()
    {
        // Figures at uneven heights, some grouped under parents, some carrying a second capsule,
        // are moved in every way between steps (within the padding); casts made before anyone
        // reads the figures again must find the nearest shape a test of every collider finds.
        var scene = PhysicsFixture.NewScene();
        var random = new Random(23);
        var groups = new List<SceneObject>();
        for (var g = 0; g < 6; g++)
        {
            groups.Add(scene.CreateObject($"group{g}"));
        }
        var figures = new List<CharacterController>();
        var colliders = new List<Collider>();
        for (var i = 0; i < 240; i++)
        {
            var o = scene.CreateObject($"f{i}", i % 3 == 0 ? groups[i % groups.Count] : null);
            o.Transform.Position = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 0.3f, random.NextSingle() * 20f - 10f);
            var figure = o.AddComponent<CharacterController>();
            figure.Radius = 0.3f;
            figure.Height = 0.9f;
            figure.Center = new Vector3(0f, 0.45f, 0f);
            figures.Add(figure);
            colliders.Add(figure);
            if (i % 7 == 0)
            {
                var extra = o.AddComponent<CapsuleCollider>();
                extra.Radius = 0.2f;
                extra.Height = 0.6f;
                // This capsule reaches 1.0 above the feet, higher than the figure's own 0.9, and
                // sits 0.2 off the axis, so a turn about Y moves it.
                extra.Center = new Vector3(0f, 0.7f, 0.2f);
                colliders.Add(extra);
            }
        }
        colliders.Add(scene.Box("wall", new Vector3(0f, 1f, 10.5f), new Vector3(22f, 3f, 0.5f)));

        var hitsOnFigures = 0;
        var rays = new List<(Vector3 Origin, Vector3 Direction, float Reach, bool Hit, Collider? Collider, float Distance)>();
        for (var round = 0; round < 40; round++)
        {
            scene.Step(PhysicsFixture.Step);
            // Reads the shapes once, as the casts of the previous frame would have.
            scene.Physics.Raycast(new Vector3(0f, 1f, -20f), Vector3.UnitZ, out _);
            foreach (var figure in figures)
            {
                Shuffle(figure, groups, random);
            }
            foreach (var group in groups)
            {
                group.Transform.Position += new Vector3(0f, (random.NextSingle() - 0.5f) * 0.1f, 0f);
            }
            rays.Clear();
            for (var r = 0; r < 60; r++)
            {
                var from = figures[random.Next(figures.Count)].Transform.Position;
                // Rays start 0.8 to 1.2 above some figure's feet, around the height of the tops,
                // where passing over a figure wrongly or rightly makes the difference.
                var origin = from + new Vector3(0f, 0.8f + random.NextSingle() * 0.4f, 0f);
                var angle = random.NextSingle() * MathF.Tau;
                var direction = new Vector3(MathF.Sin(angle), r % 5 == 0 ? random.NextSingle() * 0.2f - 0.1f : 0f, MathF.Cos(angle));
                // One ray in four is unlimited and the rest reach 2, so long and short casts are
                // both compared.
                var reach = r % 4 == 0 ? float.PositiveInfinity : 2f;
                var hit = scene.Physics.Raycast(origin, direction, out var found, reach);
                rays.Add((origin, direction, reach, hit, hit ? found.Collider : null, found.Distance));
            }
            // The comparison runs after all the casts of the round: Nearest reads Bounds, which
            // updates the shapes, and doing so between casts would help the later ones.
            foreach (var ray in rays)
            {
                var expected = Nearest(colliders, ray.Origin, ray.Direction, ray.Reach, out var distance);
                Assert.Equal(expected is not null, ray.Hit);
                if (expected is not null)
                {
                    Assert.True(ReferenceEquals(expected, ray.Collider),
                        $"round {round}: expected {expected.SceneObject.Name} at {distance}, got {ray.Collider?.SceneObject.Name} at {ray.Distance}");
                    Assert.Equal(distance, ray.Distance);
                    // The wall is the only box, so this counts hits on capsules alone; the check
                    // after the loop needs more than 300 of the 2,400 casts.
                    hitsOnFigures += expected is BoxCollider ? 0 : 1;
                }
            }
        }
        Assert.True(hitsOnFigures > 300, $"only {hitsOnFigures} casts hit a figure");
    }

    /// <summary>
    /// Applies one of seven equally likely changes to a figure. The nudge is at most 0.15 along
    /// each axis, which keeps moves small against the grid's padding. Cases 1 and 2 go through
    /// Move, while the others write to the transform, the height, the enabled state or the parent
    /// directly.
    /// </summary>
    private static void Shuffle(CharacterController figure, List<SceneObject> groups, Random random)
    {
        var transform = figure.Transform;
        var nudge = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.3f;
        switch (random.Next(7))
        {
            case 0:
                transform.Position += nudge;
                break;
            case 1:
                figure.Move(nudge with { Y = 0f });
                break;
            case 2:
                figure.Move(nudge with { Y = 0f });
                transform.Position += new Vector3(0f, nudge.Y, 0f);
                break;
            case 3:
                figure.Height = 0.9f + random.NextSingle() * 0.3f;
                break;
            case 4:
                transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6f);
                break;
            case 5:
                figure.Enabled = false;
                transform.Position += nudge;
                figure.Enabled = true;
                break;
            default:
                // Switches between having no parent and joining a random group, so later group
                // moves carry a changing set of figures.
                transform.SceneObject.SetParent(transform.SceneObject.Parent is null ? groups[random.Next(groups.Count)] : null);
                break;
        }
    }

    /// <summary>
    /// Finds the nearest registered collider by testing the whole list, with equal distances going
    /// to the lower Id. The best distance so far is passed on as the limit for later shapes. If
    /// nothing is hit the result is null, and distance then only echoes the reach.
    /// </summary>
    private static Collider? Nearest(List<Collider> colliders, Vector3 origin, Vector3 direction, float reach, out float distance)
    {
        Collider? nearest = null;
        var best = (double)reach;
        foreach (var c in colliders)
        {
            if (!c.IsRegistered)
            {
                continue;
            }
            _ = c.Bounds; // brings the shape up to date with the transform
            if (ShapeRay.Intersect(c.Shape, origin, Vector3.Normalize(direction), best, out var t, out _) &&
                (nearest is null || t < best || (t == best && c.Id < nearest.Id)))
            {
                best = t;
                nearest = c;
            }
        }
        // Rounds to five decimals so the value can be compared exactly with a reported one:
        // 3.4999996 becomes 3.5.
        distance = (float)(Math.Round(best * 1e5) / 1e5);
        return nearest;
    }
}
