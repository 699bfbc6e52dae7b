using System.Numerics;
using Throng.Engine.Navigation;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    private const float Frame = 0.02f;

    /// <summary>A 20 by 20 floor with a wall across the middle (x from -6 to 6, z from -0.5 to 0.5).</summary>
    private static (Scene Scene, NavigationSurface Surface, SceneObject Level) Level(bool bake = true)
    {
        var scene = new Scene();
        var level = scene.CreateObject("level");
        AddBox(level, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        AddBox(level, "wall", new Vector3(0f, 1f, 0f), new Vector3(12f, 2f, 1f));
        var surface = level.AddComponent<NavigationSurface>();
        if (bake)
        {
            surface.Bake();
        }
        return (scene, surface, level);
    }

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

    private static float Length(IReadOnlyList<Vector3> corners)
    {
        var total = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            total += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return total;
    }

    private static bool InsideWallMargin(Vector3 p, float margin) =>
        MathF.Abs(p.X) < 6f + margin && MathF.Abs(p.Z) < 0.5f + margin;

    [Fact]
    public void A_path_goes_around_the_wall_in_a_few_straight_legs()
    {
        var (_, surface, _) = Level();
        var corners = new List<Vector3>();

        var status = surface.FindPath(new Vector3(1f, 0f, -5f), new Vector3(1f, 0f, 5f), corners);

        Assert.Equal(PathStatus.Complete, status);
        Assert.Equal(new Vector3(1f, 0f, -5f), corners[0]);
        Assert.Equal(new Vector3(1f, 0f, 5f), corners[^1]);
        Assert.InRange(corners.Count, 3, 4); // string pulling leaves only the turns at the wall's end
        for (var i = 1; i < corners.Count; i++)
        {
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
        agent.Destination = new Vector3(2f, 0f, 8f);
        for (var i = 0; i < 20; i++)
        {
            scene.Step(Frame);
        }
        var halted = agent.Transform.Position;
        Assert.True(halted.Z > 3.1f);

        agent.Stop();
        for (var i = 0; i < 50; i++)
        {
            scene.Step(Frame);
        }
        Assert.Equal(halted, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.Resume();
        for (var i = 0; i < 200; i++)
        {
            scene.Step(Frame);
        }
        Assert.Equal(7f, agent.Transform.Position.Z, 2); // one stopping distance short
        Assert.Equal(1f, agent.RemainingDistance, 2);
    }

    [Fact]
    public void Without_driving_the_position_an_agent_only_computes_its_next_position()
    {
        var (scene, _, _) = Level();
        var start = new Vector3(2f, 0f, 3f);
        var agent = Agent(scene, start);
        agent.DrivesPosition = false;
        agent.Destination = new Vector3(2f, 0f, 8f);

        for (var i = 0; i < 10; i++)
        {
            scene.Step(Frame);
        }

        Assert.Equal(start, agent.Transform.Position);
        Assert.True(agent.Velocity.Z > 0f);
        Assert.True(agent.NextPosition.Z > start.Z);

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
        Assert.Equal(new Vector3(2f, 0f, 8f), agent.Corners[^1]);

        scene.Step(Frame);
        agent.Destination = new Vector3(4f, 0f, 8f);
        Assert.Equal(new Vector3(2f, 0f, 8f), agent.Corners[^1]); // too soon: the old path stands

        for (var i = 0; i < 12; i++)
        {
            scene.Step(Frame);
        }
        Assert.Equal(new Vector3(4f, 0f, 8f), agent.Corners[^1]);
    }

    [Theory]
    [InlineData(null, PathStatus.Partial)]
    [InlineData(NavigationModifierMode.Obstacle, PathStatus.Partial)]
    [InlineData(NavigationModifierMode.Passable, PathStatus.Complete)]
    public void A_barrier_across_the_way_blocks_the_bake_unless_it_is_passable(NavigationModifierMode? mode, PathStatus expected)
    {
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

    [Fact]
    public void Nothing_baked_gives_no_path_and_a_warning()
    {
        var scene = new Scene();
        var lines = new List<string>();
        scene.Log.AddSink((_, text) => lines.Add(text));
        var surface = scene.CreateObject("empty").AddComponent<NavigationSurface>();

        surface.Bake();
        var agent = Agent(scene, Vector3.Zero);

        Assert.False(surface.IsBaked);
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.HasPath);
        Assert.Contains(lines, l => l.Contains("'empty' found no static colliders"));
    }
}
