using System.Numerics;
using Throng.Engine.Navigation;
using Throng.Engine.Physics;
using Throng.Game.LevelObjects;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// Chooses where the leader should head: a goal (a loose figure, a smaller rival, the finish) and a
/// route to it on the navigation grid that keeps clear of hazards and bigger rivals, followed by
/// aiming at the farthest point of the route in plain sight.
/// </summary>
internal sealed class Pilot
{
    private const int ReplanFrames = 6;
    private const float LookAheadMetres = 10f;
    private const float SightStep = 0.25f;

    // What crossing a standing door costs the route, as metres of walking: a little for the stop and
    // for every figure it takes, and a great deal when the crowd lacks figures for it, the more the
    // more it lacks, since such a way leads to a long fetch.
    private const float DoorStopMetres = 1f;
    private const float MetresPerFigure = 0.5f;
    private const float LackingMetres = 60f;
    private const float MetresPerLackingFigure = 5f;

    // How often the way to the finish is looked for again when its doors turn out dearer.
    private const int MaxRoutePasses = 3;
    private const float DoorClearance = 1f;
    private const float DoorInset = 0.6f;

    // The ground in front of the doors on the way, while they are too strong for the crowd, costs as much as a hazard's.
    private const float DoorFrontPrice = 30f;

    // How far by foot the goals are measured; a figure farther off is not worth fetching.
    private const float SpreadMetres = 40f;

    // How far by foot from the door that shuts the way the detours of fetching are measured.
    private const float DoorSpreadMetres = 80f;

    private readonly AutoplayStyle _style;
    private readonly CellRoute _route = new();
    private readonly WalkField _fromLeader = new();
    private readonly WalkField _toDoor = new();
    private readonly GoalChooser _goals;
    private readonly List<(Door Door, Vector3 Min, Vector3 Max, Vector3 OpenMin, Vector3 OpenMax, int Depth)> _doors = [];
    private readonly List<float> _lacking = [];
    private readonly List<(int Door, int Cell)> _crossed = [];
    private int _plannedFrame = -1_000_000;
    private bool _routed;
    private Vector3 _goal;

    public Pilot(AutoplayStyle style)
    {
        _style = style;
        _goals = new GoalChooser(style, _fromLeader, _toDoor);
    }

    /// <summary>What the leader is heading for, as of the last plan.</summary>
    public Vector3 Goal => _goal;

    /// <summary>Forgets the plan (a new level).</summary>
    public void Reset()
    {
        _plannedFrame = -1_000_000;
        _goals.Reset();
    }

    /// <summary>The direction to run in on the ground (x, z), or null when there is nothing to run to.</summary>
    public Vector2? Heading(LevelView view, int frame)
    {
        if (view.Player is null || view.Finish is null || view.Crowd.UnitsNum == 0)
        {
            return null;
        }
        var leader = view.Leader;
        if (frame - _plannedFrame >= ReplanFrames)
        {
            _plannedFrame = frame;
            _routed = Plan(view, leader);
        }
        var aim = _routed ? Aim(leader) : _goal;
        var d = new Vector2(aim.X - leader.X, aim.Z - leader.Z);
        return d.LengthSquared() < 1e-4f ? null : Vector2.Normalize(d);
    }

    /// <summary>Prices the dangers and the doors first, so that the goal is chosen on safe ground, then routes to it.</summary>
    private bool Plan(LevelView view, Vector3 leader)
    {
        _route.Grid = view.Grid;
        if (view.Grid is not { } grid)
        {
            _goal = _goals.Choose(view, null, DoorAhead.Open);
            return false;
        }
        _route.ClearPrices();
        var ahead = DoorAhead.Open;
        if (_style == AutoplayStyle.Decent)
        {
            _fromLeader.Spread(grid, leader, SpreadMetres);
            _goals.PriceDangers(view, _route);
            ahead = LookAhead(view, leader);
        }
        _goal = _goals.Choose(view, _route, ahead);
        if (_style == AutoplayStyle.Decent && !ahead.Shut && _goal == view.Finish!.Transform.Position)
        {
            return true; // looking ahead routed the open way to the finish already
        }
        return _route.Find(leader, _goal);
    }

    /// <summary>
    /// Opens every standing door to the route at a price of the figures it takes, dearer still for
    /// the figures the crowd lacks by the time it gets there, and tells whether the first door on the
    /// cheapest way to the finish takes more figures than the crowd has. Then the ground in front of
    /// it is dear (a crowd that touches a door throws its figures at it), and the walking distances
    /// from it are measured, so that figures are fetched by the detour they cost on the way there.
    /// </summary>
    private DoorAhead LookAhead(LevelView view, Vector3 leader)
    {
        var grid = _route.Grid!;
        var followers = view.Crowd.UnitsNum - 1;
        _doors.Clear();
        _lacking.Clear();
        _toDoor.Clear();
        foreach (var target in view.Targets)
        {
            // A door broken by its last hit still stands for a moment, until its barrier drops.
            if (target is not Door door || door.IsBroken || door.IsDestroyed || door.GetComponent<BoxCollider>() is not { } volume)
            {
                continue;
            }
            var (min, max) = HazardShape.BoxOf(door.Transform, volume.Size, volume.Center);
            // Across its thin side the grid also keeps clear of it by a body's width; along its
            // length it stops short of the walls it stands between, which stay walls.
            var extent = max - min;
            var pad = extent.X < extent.Z
                ? new Vector3(DoorClearance, 0f, -DoorInset)
                : new Vector3(-DoorInset, 0f, DoorClearance);
            _doors.Add((door, min, max, min - pad, max + pad, BlockedDepth(grid, min - pad, max + pad, acrossX: extent.X < extent.Z)));
            _lacking.Add(Lacking(door, followers));
        }
        var finish = view.Finish!.Transform.Position;
        for (var pass = 0; ; pass++)
        {
            _route.ClearOpenings();
            for (var d = 0; d < _doors.Count; d++)
            {
                var (door, _, _, openMin, openMax, depth) = _doors[d];
                var metres = DoorStopMetres + MetresPerFigure * MathF.Max(door.GetHeals, 0f)
                    + (_lacking[d] > 0f ? LackingMetres + MetresPerLackingFigure * _lacking[d] : 0f);
                _route.OpenBox(openMin, openMax, metres / grid.CellSize / depth);
            }
            if (!_route.Find(leader, finish) || !_route.ReachesEnd)
            {
                return new DoorAhead(Shut: true, WorkedOn: false, leader);
            }
            // The doors of the way take their figures one after the other: one the crowd will lack
            // figures for by the time it gets there makes the way dearer, and the way is looked for again.
            CrossedDoors();
            var left = (float)followers;
            var dearer = false;
            foreach (var (d, _) in _crossed)
            {
                var lacking = Lacking(_doors[d].Door, left);
                dearer |= lacking > _lacking[d];
                _lacking[d] = MathF.Max(_lacking[d], lacking);
                left = MathF.Max(0f, left - _doors[d].Door.GetHeals);
            }
            if (!dearer || pass == MaxRoutePasses)
            {
                break;
            }
        }
        if (_crossed.Count == 0)
        {
            return DoorAhead.Open;
        }
        // The first door the way crosses decides: beyond it there may be figures for the next one.
        var (first, at) = _crossed[0];
        var (shut, doorMin, doorMax, _, _, _) = _doors[first];
        if (Lacking(shut, followers) <= 0f)
        {
            return DoorAhead.Open;
        }
        var cells = _route.Cells;
        _route.PriceBox(doorMin, doorMax, CrowdMargin(followers + 1), DoorFrontPrice);
        _toDoor.Spread(grid, grid.CentreOf(cells[Math.Max(at - 1, 0)]), DoorSpreadMetres);
        // Back along the way to where the door's reach ends: there a crowd waits for a rival to open it.
        var wait = at - 1;
        while (wait > 0 && _route.PriceOf(cells[wait]) >= 1f)
        {
            wait--;
        }
        return new DoorAhead(Shut: true, IsWorkedOn(view, shut), grid.CentreOf(cells[Math.Max(wait, 0)]));
    }

    /// <summary>How many more followers than <paramref name="followers"/> it takes to break the door (a crowd breaks one with more followers than its hit points).</summary>
    private static float Lacking(Door door, float followers) => MathF.Max(0f, door.GetHeals + 1f - followers);

    /// <summary>The doors the last route crosses, in order, each with the index of its first blocked cell on the route.</summary>
    private void CrossedDoors()
    {
        _crossed.Clear();
        var grid = _route.Grid!;
        var cells = _route.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            if (grid.IsWalkable(cells[i]))
            {
                continue;
            }
            var c = grid.CentreOf(cells[i]);
            for (var d = 0; d < _doors.Count; d++)
            {
                var (_, _, _, min, max, _) = _doors[d];
                if (c.X >= min.X && c.X <= max.X && c.Z >= min.Z && c.Z <= max.Z && !IsCrossed(d))
                {
                    _crossed.Add((d, i));
                }
            }
        }
    }

    private bool IsCrossed(int door)
    {
        foreach (var (d, _) in _crossed)
        {
            if (d == door)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How many blocked cells a straight crossing of a box meets through its middle (at least one).</summary>
    private static int BlockedDepth(NavigationGrid grid, Vector3 min, Vector3 max, bool acrossX)
    {
        var middle = 0.5f * (min + max);
        var count = 0;
        var (from, to) = acrossX ? (grid.CoordX(min.X), grid.CoordX(max.X)) : (grid.CoordZ(min.Z), grid.CoordZ(max.Z));
        for (var i = from; i <= to; i++)
        {
            var cell = acrossX ? grid.CellAt(i, grid.CoordZ(middle.Z)) : grid.CellAt(grid.CoordX(middle.X), i);
            count += cell >= 0 && !grid.IsWalkable(cell) ? 1 : 0;
        }
        return Math.Max(count, 1);
    }

    private static bool IsWorkedOn(LevelView view, Door door)
    {
        foreach (var rival in view.Rivals)
        {
            if (!rival.IsDestroyed && rival.Target == door.Transform)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How far the followers reach round the leader: they spread in rings, so a big crowd needs a wider berth.</summary>
    public static float CrowdMargin(int size) => MathF.Min(0.6f + 0.3f * MathF.Sqrt(size), 3.5f);

    /// <summary>The farthest cell of the route, within reach, that a straight run reaches without leaving clear ground.</summary>
    private Vector3 Aim(Vector3 leader)
    {
        var grid = _route.Grid!;
        var cells = _route.Cells;
        if (cells.Count == 0)
        {
            return _goal;
        }
        // Cells the route has already passed are skipped: start from the one nearest the leader.
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < cells.Count; i++)
        {
            var d = Vector3.DistanceSquared(Flat(grid.CentreOf(cells[i])), Flat(leader));
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        var aim = cells.Count - 1 == nearest ? _goal : grid.CentreOf(cells[nearest + 1]);
        for (var i = nearest + 1; i < cells.Count; i++)
        {
            var point = grid.CentreOf(cells[i]);
            if (Vector3.Distance(Flat(point), Flat(leader)) > LookAheadMetres || !InSight(grid, leader, point))
            {
                break;
            }
            aim = i == cells.Count - 1 && _route.ReachesEnd ? _goal : point;
        }
        return aim;
    }

    /// <summary>Whether the straight run between two points stays on walkable cells no dearer than where it starts.</summary>
    private bool InSight(NavigationGrid grid, Vector3 from, Vector3 to)
    {
        var start = grid.CellOf(from);
        var allowed = start >= 0 ? _route.PriceOf(start) + 0.5f : 0.5f;
        var delta = Flat(to) - Flat(from);
        var length = delta.Length();
        var samples = (int)(length / SightStep);
        for (var s = 1; s <= samples; s++)
        {
            var cell = grid.CellOf(from + delta * (s * SightStep / length));
            if (cell < 0 || (!grid.IsWalkable(cell) && cell != start) || _route.PriceOf(cell) > allowed)
            {
                return false;
            }
        }
        return true;
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}
