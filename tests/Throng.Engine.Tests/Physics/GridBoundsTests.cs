/*
 * Guards the collider grid against positions so far out that a plain grid over the world would
 * need a huge number of columns. The first test fills a ColumnGrid by hand and checks its size,
 * then asks the scene's own raycast for the same figures. The second drives a runner through
 * repeated huge moves and checks that a bystander can still be hit.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Physics.Broadphase;

namespace Throng.Engine.Tests.Physics;

/// <summary>Whatever the world holds, the grids keep a bounded number of columns and still find everything.</summary>
public sealed class GridBoundsTests
{
    [Theory]
    [InlineData(1e7f)]
    [InlineData(1e15f)]
    [InlineData(1e30f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_figure_far_out_keeps_the_columns_few_and_both_it_and_the_crowd_are_found(float x)
    {
        var scene = PhysicsFixture.NewScene();
        var crowd = new List<CharacterController>();
        for (var i = 0; i < 100; i++)
        {
            crowd.Add(scene.Character($"f{i}", new Vector3(i % 10, 0f, i / 10)));
        }
        var stray = scene.Character("stray", new Vector3(x, 0f, 5f));
        var grid = new ColumnGrid(ColliderKind.Moving);
        foreach (var c in crowd.Append(stray))
        {
            c.SyncShape();
            grid.Add(c);
        }

        grid.Build(2f, 0.25f);
        scene.Run(3);

        // The cast to long keeps the product from overflowing int, which could otherwise bring a
        // huge grid back into the range.
        Assert.InRange((long)grid.Width * grid.Depth, 1, 4096);
        // The stray was added last, so its index in the grid is crowd.Count, 100.
        Assert.Contains(crowd.Count, grid.Oversize.Select(i => i));
        Assert.True(scene.Physics.Raycast(new Vector3(-5f, 1f, 3f), Vector3.UnitX, out var hit, 10f));
        // Index 30 stands at x = 0, z = 3, first in the row that the ray crosses.
        Assert.Same(crowd[30], hit.Collider);
        if (float.IsFinite(x))
        {
            Assert.True(scene.Physics.Raycast(new Vector3(x, 1f, 0f), Vector3.UnitZ, out var far, 10f));
            Assert.Same(stray, far.Collider);
        }
    }

    [Fact]
    public void A_figure_sent_off_at_an_absurd_speed_leaves_the_physics_stepping()
    {
        var scene = PhysicsFixture.NewScene();
        var runner = scene.Character("runner", Vector3.Zero);
        scene.Character("other", new Vector3(3f, 0f, 0f));
        scene.Box("wall", new Vector3(0f, 1f, 10f), new Vector3(20f, 2f, 1f));
        for (var i = 0; i < 30; i++)
        {
            runner.Move(new Vector3(1e30f, 0f, 1e30f));
            scene.Run(1);
        }

        // The wall's face at z = 9.5 is also within reach, so losing the bystander would show up
        // as a hit on "wall".
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 1f, -5f), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("other", hit.Collider.SceneObject.Name);
    }
}
