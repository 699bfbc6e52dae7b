using System.Numerics;
using Throng.Desktop.Autoplay;
using Throng.Engine.Navigation;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Desktop.Tests.Autoplay;

public sealed class CellRouteTests
{
    [Fact]
    public void A_priced_disc_on_the_straight_way_is_gone_round_when_there_is_room_and_crossed_when_there_is_none()
    {
        var route = new CellRoute { Grid = Track(width: 10f, closed: false) };
        var from = new Vector3(0f, 0f, -8f);
        var to = new Vector3(0f, 0f, 8f);

        route.PriceDisc(Vector3.Zero, 1.5f, 0.5f, 30f);
        Assert.True(route.Find(from, to) && route.ReachesEnd);
        Assert.All(route.Cells, c => Assert.Equal(0f, route.PriceOf(c)));

        // A disc as wide as the track: the cheapest way is still through it.
        route.ClearPrices();
        route.PriceDisc(Vector3.Zero, 5f, 1f, 30f);
        Assert.True(route.Find(from, to) && route.ReachesEnd);
        Assert.Contains(route.Cells, c => route.PriceOf(c) > 0f);
    }

    [Fact]
    public void A_way_closed_by_a_wall_leads_to_the_reachable_cell_nearest_the_end()
    {
        var grid = Track(width: 10f, closed: true);
        var route = new CellRoute { Grid = grid };

        Assert.True(route.Find(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 8f)));

        Assert.False(route.ReachesEnd);
        var last = grid.CentreOf(route.Cells[^1]);
        Assert.InRange(last.Z, -2f, 0f);
        Assert.InRange(MathF.Abs(last.X), 0f, 1f);
    }

    [Fact]
    public void A_door_marked_breakable_is_crossed_at_its_price_and_gone_round_when_a_gap_is_cheaper()
    {
        var from = new Vector3(0f, 0f, -8f);
        var to = new Vector3(0f, 0f, 8f);
        // The wall between the side walls, with the strip round it that the grid keeps clear of.
        var doorMin = new Vector3(-4.4f, 0f, -1.25f);
        var doorMax = new Vector3(4.4f, 2f, 1.25f);

        // Closed all the way across: only the door leads on, and the end lies beyond it.
        var closed = Track(width: 10f, closed: true);
        var route = new CellRoute { Grid = closed };
        route.OpenBox(doorMin, doorMax, 5f);
        Assert.True(route.Find(from, to) && route.ReachesEnd);
        Assert.Contains(route.Cells, c => !closed.IsWalkable(c));

        // Cleared again, the door is a wall once more.
        route.ClearPrices();
        Assert.True(route.Find(from, to));
        Assert.False(route.ReachesEnd);

        // A gap at the far side: a cheap door is crossed straight, a dear one is gone round.
        var gapped = Track(width: 10f, closed: true, gap: 2.5f);
        route = new CellRoute { Grid = gapped };
        route.OpenBox(doorMin, doorMax, 0.5f);
        Assert.True(route.Find(from, to) && route.ReachesEnd);
        Assert.Contains(route.Cells, c => !gapped.IsWalkable(c));
        route.ClearPrices();
        route.OpenBox(doorMin, doorMax, 50f);
        Assert.True(route.Find(from, to) && route.ReachesEnd);
        Assert.All(route.Cells, c => Assert.True(gapped.IsWalkable(c)));
    }

    [Fact]
    public void Walking_distances_go_round_a_wall_and_stop_at_their_reach()
    {
        var grid = Track(width: 10f, closed: true, gap: 2.5f);
        var from = new Vector3(-3f, 0f, -8f);
        var beyond = new Vector3(-3f, 0f, 8f);
        var walks = new WalkField();

        walks.Spread(grid, from, 40f);

        // In the open, about as the crow flies; beyond the wall, round by the gap at the right,
        // far more than the 16 m straight across.
        Assert.InRange(walks.MetresTo(new Vector3(-3f, 0f, -3f)), 4.5f, 6f);
        Assert.InRange(walks.MetresTo(beyond), 20f, 30f);

        walks.Spread(grid, from, 10f);
        Assert.Equal(float.PositiveInfinity, walks.MetresTo(beyond));
    }

    /// <summary>A track 20 m long between two side walls, closed half-way across when asked (but for a gap at the right).</summary>
    private static NavigationGrid Track(float width, bool closed, float gap = 0f)
    {
        var scene = new Scene();
        var level = scene.CreateObject("level");
        Box(level, new Vector3(0f, -0.5f, 0f), new Vector3(width + 2f, 1f, 20f));
        Box(level, new Vector3(-width / 2f - 0.5f, 1f, 0f), new Vector3(1f, 2f, 20f));
        Box(level, new Vector3(width / 2f + 0.5f, 1f, 0f), new Vector3(1f, 2f, 20f));
        if (closed)
        {
            Box(level, new Vector3(-gap / 2f, 1f, 0f), new Vector3(width - gap, 2f, 1f));
        }
        var surface = level.AddComponent<NavigationSurface>();
        surface.Bake();
        return surface.Grid!;
    }

    private static void Box(SceneObject parent, Vector3 centre, Vector3 size)
    {
        var o = parent.Scene!.CreateObject("box", parent);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
