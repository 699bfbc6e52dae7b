/*
 * Checks path finding and walking on a baked grid, from boxes to moving agents. Level and Doorway
 * build a floor with walls under one "level" object that carries the NavigationSurface, and Agent
 * puts a walker in the scene root. Colliders and modifiers have to be in place before Bake is
 * called to count in it. After that, setting Destination finds a path, and each scene.Step moves
 * the agents along theirs. A removed collider is picked up by the surface during a step, without
 * another call to Bake.
 */
using System.Numerics;
using Throng.Engine.Navigation;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>
    /// Seconds per step: 50 steps make one second, which sets how far an agent can get in the loops
    /// below.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>A 20 by 20 floor with a wall across the middle (x from -6 to 6, z from -0.5 to 0.5).</summary>
    private static (Scene Scene, NavigationSurface Surface, SceneObject Level) Level(bool bake = true)
    {
        var scene = new Scene();
        var level = scene.CreateObject("level");
        // Centred half its height below zero, so the top of the floor, where the agents walk, is
        // at y = 0.
        AddBox(level, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        AddBox(level, "wall", new Vector3(0f, 1f, 0f), new Vector3(12f, 2f, 1f));
        var surface = level.AddComponent<NavigationSurface>();
        if (bake)
        {
            surface.Bake();
        }
        return (scene, surface, level);
    }

    /// <summary>
    /// The box is sized through its collider and not by scale, so size is in world units. The
    /// parent must already belong to a scene.
    /// </summary>
    private static BoxCollider AddBox(SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        var o = parent.Scene!.CreateObject(name, parent);
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static NavigationAgent Agent(Scene scene, Vector3 at)
    {
        var o = scene.CreateObject("agent");
        o.Transform.Position = at;
        return o.AddComponent<NavigationAgent>();
    }

    /// <summary>
    /// Adds up the legs between neighbouring corners; a list of one corner or none gives 0.
    /// </summary>
    private static float Length(IReadOnlyList<Vector3> corners)
    {
        var total = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            total += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return total;
    }

    /// <summary>
    /// Ignores height. The tests pass 0.4, slightly less than the agent's radius of 0.5, which
    /// leaves 0.1 for the rounding of the grid.
    /// </summary>
    private static bool InsideWallMargin(Vector3 p, float margin) =>
        MathF.Abs(p.X) < 6f + margin && MathF.Abs(p.Z) < 0.5f + margin;

    [Fact]
    public void A_path_goes_around_the_wall_in_a_few_straight_legs()
    {
        var (_, surface, _) = Level();
        var corners = new List<Vector3>();

        // The right end of the wall is nearer from x = 1. Going round the left end takes two legs
        // of about 8.5 and one of 2, some 19 in all, so the length check at the end also fails a
        // path that picks the wrong end.
        var status = surface.FindPath(new Vector3(1f, 0f, -5f), new Vector3(1f, 0f, 5f), corners);

        Assert.Equal(PathStatus.Complete, status);
        // The path starts and ends at the exact points asked for, not at the centres of their
        // cells.
        Assert.Equal(new Vector3(1f, 0f, -5f), corners[0]);
        Assert.Equal(new Vector3(1f, 0f, 5f), corners[^1]);
        Assert.InRange(corners.Count, 3, 4); // string pulling leaves only the turns at the wall's end
        for (var i = 1; i < corners.Count; i++)
        {
            // Samples along the leg, because two corners clear of the wall do not prove that the
            // line between them is clear.
            for (var s = 0f; s <= 1f; s += 0.02f)
            {
                Assert.False(InsideWallMargin(Vector3.Lerp(corners[i - 1], corners[i], s), 0.4f));
            }
        }
        // Near the shortest way round the nearer end, kept an agent's radius (0.5) off the wall:
        // (1, -5) to (6.5, -1) to (6.5, 1) to (1, 5) is 15.6 long; cell centres add a little.
        Assert.InRange(Length(corners), 15.6f, 16.5f);
    }

    [Fact]
    public void An_agent_walks_around_the_wall_to_its_destination()
    {
        var (scene, _, _) = Level();
        var agent = Agent(scene, new Vector3(-1f, 0f, -5f));
        agent.Speed = 4f;
        agent.Destination = new Vector3(-1f, 0f, 5f);

        // 400 steps are 8 seconds, enough for 32 units at speed 4, while the way round is about 16
        // long.
        for (var i = 0; i < 400; i++)
        {
            scene.Step(Frame);
            Assert.False(InsideWallMargin(agent.Transform.Position, 0.4f), $"frame {i}: {agent.Transform.Position}");
        }

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-1f, 0f, 5f)) < 0.01f);
        Assert.Equal(0f, agent.RemainingDistance, 2);
        Assert.True(agent.Velocity.Length() < 0.01f);
        // It faces the way it last walked: toward +z, give or take the last leg's slant.
        Assert.True(agent.Transform.Forward.Z > 0.5f);
    }

    [Fact]
    public void A_stopped_agent_stands_and_walks_on_when_resumed()
    {
        var (scene, _, _) = Level();
        var agent = Agent(scene, new Vector3(2f, 0f, 3f));
        agent.StoppingDistance = 1f;
        // Start and destination are on the same side of the wall, so the way is a straight line
        // along z.
        agent.Destination = new Vector3(2f, 0f, 8f);
        for (var i = 0; i < 20; i++)
        {
            scene.Step(Frame);
        }
        var halted = agent.Transform.Position;
        Assert.True(halted.Z > 3.1f);

        // Stopped in mid-walk after 0.4 seconds, so there is still way to go when the agent
        // resumes.
        agent.Stop();
        for (var i = 0; i < 50; i++)
        {
            scene.Step(Frame);
        }
        Assert.Equal(halted, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping keeps the path; Resume walks on without a new destination.
        Assert.True(agent.HasPath);

        agent.Resume();
        for (var i = 0; i < 200; i++)
        {
            scene.Step(Frame);
        }
        Assert.Equal(7f, agent.Transform.Position.Z, 2); // one stopping distance short
        // The remaining distance is measured to the destination at z = 8 and not to the point
        // where the agent halts, so it ends at 1 and not at 0.
        Assert.Equal(1f, agent.RemainingDistance, 2);
    }

    [Fact]
    public void Without_driving_the_position_an_agent_only_computes_its_next_position()
    {
        var (scene, _, _) = Level();
        var start = new Vector3(2f, 0f, 3f);
        var agent = Agent(scene, start);
        // The agent goes on simulating, so Velocity and NextPosition change, but it leaves the
        // transform alone.
        agent.DrivesPosition = false;
        agent.Destination = new Vector3(2f, 0f, 8f);

        for (var i = 0; i < 10; i++)
        {
            scene.Step(Frame);
        }

        Assert.Equal(start, agent.Transform.Position);
        Assert.True(agent.Velocity.Z > 0f);
        Assert.True(agent.NextPosition.Z > start.Z);

        // Switching back needs no new destination: the next step writes the transform again.
        agent.DrivesPosition = true;
        scene.Step(Frame);
        Assert.True(agent.Transform.Position.Z > start.Z);
    }

    [Fact]
    public void A_moving_destination_is_followed_with_paths_at_most_every_interval()
    {
        var (scene, _, _) = Level();
        var agent = Agent(scene, new Vector3(2f, 0f, 3f));
        agent.RepathInterval = 0.25f;
        agent.Destination = new Vector3(2f, 0f, 8f);
        // Holds before any step, since setting the first destination finds a path at once.
        Assert.Equal(new Vector3(2f, 0f, 8f), agent.Corners[^1]);

        scene.Step(Frame);
        agent.Destination = new Vector3(4f, 0f, 8f);
        Assert.Equal(new Vector3(2f, 0f, 8f), agent.Corners[^1]); // too soon: the old path stands

        // With the step above, this makes 13 steps or 0.26 seconds, just past the interval of
        // 0.25, so the held-back destination must now have its path.
        for (var i = 0; i < 12; i++)
        {
            scene.Step(Frame);
        }
        Assert.Equal(new Vector3(4f, 0f, 8f), agent.Corners[^1]);
    }

    /// <summary>
    /// Null adds no NavigationModifier at all, and the barrier then blocks like any other collider,
    /// just as in Obstacle mode.
    /// </summary>
    [Theory]
    [InlineData(null, PathStatus.Partial)]
    [InlineData(NavigationModifierMode.Obstacle, PathStatus.Partial)]
    [InlineData(NavigationModifierMode.Passable, PathStatus.Complete)]
    public void A_barrier_across_the_way_blocks_the_bake_unless_it_is_passable(NavigationModifierMode? mode, PathStatus expected)
    {
        // Baked later by hand, because the barrier and its modifier must exist first.
        var (_, surface, level) = Level(bake: false);
        var barrier = AddBox(level, "barrier", new Vector3(0f, 1f, 0f), new Vector3(20f, 2f, 1f)); // closes both ends
        if (mode is { } m)
        {
            barrier.SceneObject.AddComponent<NavigationModifier>().Mode = m;
        }
        surface.Bake();
        var corners = new List<Vector3>();

        var status = surface.FindPath(new Vector3(8f, 0f, -5f), new Vector3(8f, 0f, 5f), corners);

        Assert.Equal(expected, status);
        if (expected == PathStatus.Partial)
        {
            Assert.True(corners[^1].Z < 0f); // as near as it gets, on its own side
        }
    }

    /// <summary>
    /// A 20 by 20 floor closed across the middle by a wall with a doorway from x = 2 to x = 6, and a
    /// barrier standing in the doorway that overlaps the wall on both sides.
    /// </summary>
    private static (Scene Scene, SceneObject Barrier) Doorway()
    {
        var scene = new Scene();
        var level = scene.CreateObject("level");
        AddBox(level, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // Spans x from -10 to 2; the right wall spans 6 to 10, which leaves the doorway of 4 units
        // between them.
        AddBox(level, "wall left", new Vector3(-4f, 1f, 0f), new Vector3(12f, 2f, 1f));
        AddBox(level, "wall right", new Vector3(8f, 1f, 0f), new Vector3(4f, 2f, 1f));
        // Spans x from 1.5 to 6.5, so half a unit at each end lies within the walls. Taking the
        // barrier away must not open the ground that the walls cover as well.
        var barrier = AddBox(level, "barrier", new Vector3(4f, 1f, 0f), new Vector3(5f, 2f, 0.6f)).SceneObject;
        level.AddComponent<NavigationSurface>().Bake();
        return (scene, barrier);
    }

    /// <summary>Where a walk along the corners crosses z = 0, or null if it never does.</summary>
    private static float? CrossingX(IReadOnlyList<Vector3> corners)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var (a, b) = (corners[i - 1], corners[i]);
            // The comparisons bind tighter than !=, so this asks whether the two ends lie on
            // different sides, with z = 0 counted as the positive side. It also keeps the division
            // below from dividing by zero.
            if (a.Z < 0f != b.Z < 0f)
            {
                // Linear interpolation to z = 0: from (0, -2) to (4, 2) in x and z this gives 0 +
                // 4 * 2 / 4 = 2. Only the first crossing is reported.
                return a.X + (b.X - a.X) * (0f - a.Z) / (b.Z - a.Z);
            }
        }
        // The caller turns null into NaN, which fails its range check.
        return null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_waits_at_a_standing_barrier_and_walks_through_the_doorway_once_it_is_gone(bool destroy)
    {
        var (scene, barrier) = Doorway();
        var agent = Agent(scene, new Vector3(-6f, 0f, -6f));
        agent.Speed = 5f;
        agent.Destination = new Vector3(-6f, 0f, 6f);
        Assert.Equal(PathStatus.Partial, agent.PathStatus);

        // Six seconds at speed 5 allow 30 units, far more than the way to the wall, so the agent
        // has long arrived and must be waiting.
        for (var i = 0; i < 300; i++)
        {
            scene.Step(Frame);
            Assert.True(agent.Transform.Position.Z < -0.5f, $"frame {i}: {agent.Transform.Position} went through the barrier");
        }
        var waiting = agent.Transform.Position;
        // As near as it gets on its own side: at the wall, under the destination.
        Assert.InRange(waiting.X, -6.5f, -5.5f);
        // The wall's face is at z = -0.5, and a radius off it is -1; the rest of the range allows
        // for the size of the cells.
        Assert.InRange(waiting.Z, -1.6f, -0.5f);
        Assert.True(agent.Velocity.Length() < 1e-4f);

        // Both ways of losing the barrier must open the doorway, with no call to Bake from here.
        if (destroy)
        {
            scene.Destroy(barrier);
        }
        else
        {
            barrier.SetActive(false);
        }
        scene.Step(Frame); // the surface notices and bakes the doorway again
        scene.Step(Frame); // the agent finds its new path
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        // Through the doorway, an agent's radius off both jambs: the walls beside the barrier still block.
        Assert.InRange(CrossingX(agent.Corners) ?? float.NaN, 2.4f, 5.6f);

        for (var i = 0; i < 400; i++)
        {
            scene.Step(Frame);
            var p = agent.Transform.Position;
            // Within 0.4 of the wall's depth the agent has to be between the jambs at x = 2 and x
            // = 6, again with 0.4 kept from each.
            Assert.False(MathF.Abs(p.Z) < 0.9f && (p.X < 2.4f || p.X > 5.6f), $"frame {i}: {p} is in a wall");
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-6f, 0f, 6f)) < 0.01f);
    }

    [Fact]
    public void Baking_again_round_a_gone_collider_keeps_the_barrier_that_still_stands_beside_it()
    {
        var (scene, barrier) = Doorway();
        var surface = scene.FindFirst<NavigationSurface>()!;
        // The crate spans z from -1.7 to -0.7. Widened by an agent's radius it reaches -0.2, into
        // the barrier that starts at z = -0.3, so clearing the crate's surroundings touches ground
        // that the barrier blocks too.
        var far = AddBox(scene.Find("level")!, "crate", new Vector3(4f, 0.5f, -1.2f), new Vector3(1f, 1f, 1f)).SceneObject;
        // Doorway has already baked, so a second bake is needed to take the crate in.
        surface.Bake();
        var corners = new List<Vector3>();

        scene.Destroy(far);
        scene.Step(Frame);

        // Still partial: the doorway stays closed although the ground beside it was baked again.
        Assert.Equal(PathStatus.Partial, surface.FindPath(new Vector3(-6f, 0f, -6f), new Vector3(-6f, 0f, 6f), corners));
        Assert.False(barrier.IsDestroyed);
    }

    [Fact]
    public void An_agent_at_its_stopping_distance_stands_still_while_its_target_shuffles_and_follows_when_it_walks_off()
    {
        var (scene, _, _) = Level();
        var agent = Agent(scene, new Vector3(-3f, 0f, -6f));
        agent.StoppingDistance = 1.5f;
        // No wait between paths, so the agent cannot be standing still just because its old path
        // is kept.
        agent.RepathInterval = 0f;
        var target = new Vector3(-3f, 0f, -2f);
        agent.Destination = target;
        for (var i = 0; i < 150; i++)
        {
            scene.Step(Frame);
        }
        var standing = agent.Transform.Position;
        var facing = agent.Transform.Rotation;
        // The target is 4 away and the agent stops 1.5 short of it, which makes 2.5 walked.
        Assert.Equal(2.5f, Vector3.Distance(standing, new Vector3(-3f, 0f, -6f)), 2);

        // A neutral figure wandering on the spot: a few tenths of a unit every way, every frame.
        for (var i = 0; i < 200; i++)
        {
            // At most 0.2 on each axis. This takes the target up to about 1.7 from the agent, past
            // the stopping distance of 1.5, and even then it must neither creep nor turn.
            var wobble = new Vector3(MathF.Sin(i * 0.7f), 0f, MathF.Cos(i * 1.3f)) * 0.2f;
            agent.Destination = target + wobble;
            scene.Step(Frame);
            Assert.Equal(standing, agent.Transform.Position);
            Assert.Equal(facing, agent.Transform.Rotation);
        }

        // Now about 4.3 away. Walking until 1.5 is left covers about 2.8, of which some 2.6 is
        // along x, hence the check for more than 2.
        agent.Destination = target + new Vector3(4f, 0f, 0f);
        for (var i = 0; i < 150; i++)
        {
            scene.Step(Frame);
        }
        Assert.Equal(1.5f, agent.RemainingDistance, 2);
        Assert.True(agent.Transform.Position.X > standing.X + 2f);
    }

    [Fact]
    public void Nothing_baked_gives_no_path_and_a_warning()
    {
        var scene = new Scene();
        var lines = new List<string>();
        // The sink has to be in place before Bake, or the warning would go unheard.
        scene.Log.AddSink((_, text) => lines.Add(text));
        var surface = scene.CreateObject("empty").AddComponent<NavigationSurface>();

        surface.Bake();
        var agent = Agent(scene, Vector3.Zero);

        Assert.False(surface.IsBaked);
        // With no grid the request is refused by its return value, not by an exception.
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.HasPath);
        Assert.Contains(lines, l => l.Contains("'empty' found no static colliders"));
    }
}
