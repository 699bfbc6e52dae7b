/*
 * Bakes a navigation surface over ever larger grounds and checks that cells widen to keep the grid
 * within GridBaker.MaximumCells.
 */
using System.Numerics;
using Throng.Engine.Navigation;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Navigation;

public sealed class BakeBoundsTests
{
    /// <summary>
    /// An expected cell of 0 means that the cell size is not checked, only the grid's dimensions.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f)]
    [InlineData(1e3f, 1f)]
    [InlineData(1e6f, 1024f)]
    [InlineData(1e30f, 0f)]
    public void A_huge_ground_is_baked_in_wider_cells_within_the_cell_limit(float size, float expectedCell)
    {
        var scene = new Scene();
        var level = scene.CreateObject("level");
        var ground = scene.CreateObject("ground", level);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        var post = scene.CreateObject("post", level);
        post.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        var surface = level.AddComponent<NavigationSurface>();

        surface.Bake();

        var grid = surface.Grid!;
        // Widened to long before multiplying, so an oversized grid cannot wrap round into the
        // allowed range.
        Assert.InRange((long)grid.Width * grid.Depth, 1, GridBaker.MaximumCells);
        if (expectedCell > 0f)
        {
            Assert.Equal(expectedCell, grid.CellSize);
        }
        // Two negative dimensions would pass the product check above.
        Assert.All(new[] { grid.Width, grid.Depth }, n => Assert.True(n > 0));
    }
}
