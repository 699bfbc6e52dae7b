using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Crowd;

/// <summary>
/// The follower a hit fells, from the order a crowd keeps between hits, against a plain search of
/// the whole list at every hit: through runs of hits with nothing moving, and figures that move,
/// turn type, join, leave or stand at equal distances, a moving enemy leader and a figure far out
/// of reach.
/// </summary>
public sealed class NearestFollowersTests
{
    private static Unit? Searched(List<Unit> units, Vector3 point)
    {
        Unit? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        foreach (var unit in units)
        {
            var distance = Vector3.DistanceSquared(unit.Transform.Position, point);
            if (unit.GetUnitType == UnitType.GroupMember && distance < nearestDistance)
            {
                nearest = unit;
                nearestDistance = distance;
            }
        }
        return nearest;
    }

    [Fact]
    public void Every_hit_fells_the_unit_a_search_of_the_whole_list_would()
    {
        var scene = new Scene(seed: 3);
        var random = new EngineRandom(11);
        // On a coarse grid, so that many stand exactly as far from the leader as others.
        Vector3 Somewhere() => new(random.Range(-8, 9) * 0.5f, 0f, random.Range(-8, 9) * 0.5f);
        Unit Figure(UnitType type)
        {
            var unit = scene.CreateObject("unit").AddComponent<Unit>();
            unit.SetUnitType = type;
            unit.Transform.Position = Somewhere();
            return unit;
        }
        var units = new List<Unit> { Figure(UnitType.GroupLeader) };
        for (var i = 0; i < 150; i++)
        {
            units.Add(Figure(i % 9 == 0 ? UnitType.Inactive : UnitType.GroupMember));
        }
        units.Add(units[5]);
        units[7].Transform.Position = new Vector3(float.PositiveInfinity, 0f, 0f);
        var order = new NearestFollowers();
        var point = new Vector3(6f, 0f, 0f);
        var felled = 0;

        for (var step = 0; step < 4000; step++)
        {
            var roll = random.Range(0, 100);
            if (roll < 70)
            {
                var expected = Searched(units, point);
                var found = order.Nearest(units, point);
                Assert.Same(expected, found);
                if (found is not null && random.Range(0, 4) > 0)
                {
                    if (random.Range(0, 8) == 0)
                    {
                        // One joins between the search and the fall, which leaves the count as it was.
                        units.Add(Figure(UnitType.GroupMember));
                    }
                    // A fall, as a follower's: it stops being a follower and leaves the list.
                    found.SetUnitType = UnitType.Inactive;
                    units.Remove(found);
                    order.Left(found);
                    felled++;
                }
                continue;
            }
            if (units.Count < 40)
            {
                // New recruits, so that the crowd never runs dry.
                for (var i = 0; i < 60; i++)
                {
                    units.Add(Figure(UnitType.GroupMember));
                }
                continue;
            }
            var pick = units[random.Range(0, units.Count)];
            switch (roll)
            {
                case < 78:
                    pick.Transform.Position = Somewhere();
                    break;
                case < 84:
                    pick.SetUnitType = pick.GetUnitType == UnitType.GroupMember ? UnitType.Neutral : UnitType.GroupMember;
                    break;
                case < 90:
                    units.Add(random.Range(0, 3) == 0 ? pick : Figure(UnitType.GroupMember));
                    break;
                case < 94:
                    units.Remove(pick);
                    order.Left(pick);
                    break;
                default:
                    point = random.Range(0, 2) == 0 ? point : Somewhere();
                    break;
            }
        }
        Assert.True(felled > 1000);

        // A follower that cannot be reached is never the nearest, not even the only one.
        var far = new List<Unit> { Figure(UnitType.GroupLeader), Figure(UnitType.GroupMember) };
        far[1].Transform.Position = new Vector3(float.PositiveInfinity, 0f, 0f);
        Assert.Null(new NearestFollowers().Nearest(far, point));
    }
}
