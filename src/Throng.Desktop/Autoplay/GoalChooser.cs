using System.Numerics;
using Throng.Engine.UI;
using Throng.Game.Crowd;
using Throng.Game.LevelObjects;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// Picks the leader's next goal the way a decent player would: a rival crowd clearly smaller than
/// its own and not behind in the race is worth a fight, then the gate ahead with the highest factor, then a captive's pen or a
/// loose figure close by and not behind (closer while a rival is as near the finish; any within
/// reach while doors too strong for the crowd shut the way), and otherwise the finish. Distances are walked,
/// round walls, and goals on priced (dangerous) ground are passed over. The careless player always
/// picks the finish.
/// </summary>
internal sealed class GoalChooser(AutoplayStyle style, WalkField fromLeader, WalkField toDoor)
{
    // A figure the leader has stood beside this long without it joining, or chased this long
    // without reaching it, is not worth more time (checks come every few frames).
    private const int PatienceChecks = 10;
    private const int ChaseChecks = 150;
    private const float BesideMetres = 1.2f;

    private const float FigureReach = 9f;
    private const float FigureReachWhileRacing = 4f;
    private const float FightReach = 14f;
    private const float FightBehindMetres = 2f;
    private const float CaptiveReach = 12f;
    private const float GateReach = 14f;
    private const float HazardReach = 25f;
    private const float HazardPrice = 30f;
    private const float DangerReach = 14f;

    // A figure out of reach of the door that shuts the way counts as this much farther on; of the
    // figures on the way there the nearer counts a little cheaper.
    private const float FarFromDoorMetres = 40f;
    private const float NearFirst = 0.5f;

    // Gates closer along the way than this, and side by side within the track's width, make a row.
    private const float GateRowMetres = 1.5f;
    private const float GateRowWidth = 10f;

    private readonly HashSet<Unit> _ignored = [];
    private readonly List<Vector3> _firedGates = [];
    private Unit? _chased;
    private int _besideChased;
    private int _chasing;

    /// <summary>Forgets the figures it gave up on (a new level).</summary>
    public void Reset()
    {
        _ignored.Clear();
        _firedGates.Clear();
        _chased = null;
        _besideChased = 0;
        _chasing = 0;
    }

    /// <summary>
    /// The next goal; with a priced <paramref name="route"/>, goals on dangerous ground are passed
    /// over. With the way shut by a door too strong for the crowd, figures are fetched first: any
    /// within reach, or, while a rival works on the door, those near, and then the crowd waits for it.
    /// </summary>
    public Vector3 Choose(LevelView view, CellRoute? route, DoorAhead ahead)
    {
        var blocked = ahead.Shut;
        var finish = view.Finish!.Transform.Position;
        if (style == AutoplayStyle.Careless)
        {
            return finish;
        }
        var leader = view.Leader;
        var size = view.Crowd.UnitsNum;
        var toFinish = Flat(finish - leader);
        var towardFinish = toFinish.LengthSquared() > 1e-4f ? Vector3.Normalize(toFinish) : Vector3.UnitZ;
        var racing = false;
        var goal = finish;
        // A fight holds the whole crowd where it stands: none while the crowd is passing a hazard.
        var clear = IsSafe(route, leader);
        var best = float.MaxValue;
        foreach (var rival in view.Rivals)
        {
            if (rival.IsDestroyed || rival.GetUnitGroup is not { } group || group.UnitsNum <= 1 || group.IsDestroy)
            {
                continue;
            }
            var at = rival.Transform.Position;
            var rivalToFinish = Distance(at, finish);
            racing |= rivalToFinish < toFinish.Length() + 4f;
            // A fight costs figures and time: worth it only against a rival level with the leader or ahead in the race.
            var worthIt = rivalToFinish < toFinish.Length() + FightBehindMetres;
            var d = Walk(route, at, leader);
            if (worthIt && IsClearlySmaller(group.UnitsNum, size) && d < FightReach && d < best && IsSafe(route, at) && clear)
            {
                best = d;
                goal = at;
            }
        }
        if (best < float.MaxValue)
        {
            return goal;
        }
        if (BestGate(view, leader, towardFinish, route) is { } gate)
        {
            return gate;
        }
        var reach = racing ? FigureReachWhileRacing : FigureReach;
        foreach (var target in view.Targets)
        {
            // A captive is freed by hitting its pen: worth it when the crowd outnumbers the pen's hit points.
            if (target is not СaptureUnit pen || pen.IsDestroy || pen.IsDestroyed || size <= pen.ShownHeals + 2f)
            {
                continue;
            }
            var offset = Flat(pen.Transform.Position - leader);
            var d = Walk(route, pen.Transform.Position, leader);
            var cost = blocked ? Detour(pen.Transform.Position, d) : d;
            if (d < CaptiveReach && cost < best && Vector3.Dot(offset, towardFinish) > -2f && IsSafe(route, pen.Transform.Position))
            {
                best = cost;
                goal = pen.Transform.Position;
            }
        }
        Unit? chase = null;
        var chaseDistance = 0f;
        foreach (var unit in view.Units)
        {
            if (unit.IsDestroyed || unit.GetUnitType != UnitType.Neutral || unit.IsDead || !unit.IsStendUp
                || _ignored.Contains(unit) || unit.GetComponent<Enemy>() is not null)
            {
                continue;
            }
            var offset = Flat(unit.Transform.Position - leader);
            var d = Walk(route, unit.Transform.Position, leader);
            var gathering = d < reach && Vector3.Dot(offset, towardFinish) > -2f;
            // Too small for the door on the way: any figure within reach is worth fetching, or
            // those near while a rival opens the door anyway.
            var cost = blocked ? Detour(unit.Transform.Position, d) : d;
            var fetching = blocked && (ahead.WorkedOn ? d < FigureReach : float.IsFinite(d));
            if ((gathering || fetching) && cost < best && IsSafe(route, unit.Transform.Position))
            {
                best = cost;
                goal = unit.Transform.Position;
                chase = unit;
                chaseDistance = d;
            }
        }
        Follow(chase, chaseDistance);
        return blocked && ahead.WorkedOn && goal == finish ? ahead.WaitAt : goal;
    }

    private void Follow(Unit? chase, float distance)
    {
        if (chase != _chased)
        {
            _chased = chase;
            _besideChased = 0;
            _chasing = 0;
            return;
        }
        if (chase is not null && ((distance < BesideMetres && ++_besideChased >= PatienceChecks) || ++_chasing >= ChaseChecks))
        {
            _ignored.Add(chase);
        }
    }

    /// <summary>
    /// The armed gate ahead with the highest factor, read off its label as a player reads it; among
    /// equals the nearest; none of a row where a gate has fired. Null when no gate lies ahead within reach.
    /// </summary>
    private Vector3? BestGate(LevelView view, Vector3 leader, Vector3 towardFinish, CellRoute? route)
    {
        foreach (var gate in view.Gates)
        {
            if ((gate.IsDestroyed || gate.isActivate) && !_firedGates.Contains(gate.Transform.Position))
            {
                _firedGates.Add(gate.Transform.Position);
            }
        }
        Vector3? best = null;
        var bestFactor = 0;
        var bestDistance = float.MaxValue;
        foreach (var gate in view.Gates)
        {
            if (gate.IsDestroyed || gate.isActivate)
            {
                continue;
            }
            var at = gate.Transform.Position;
            var offset = Flat(at - leader);
            var ahead = Vector3.Dot(offset, towardFinish);
            var d = Walk(route, at, leader);
            if (ahead < 0.5f || d > GateReach || !IsSafe(route, at) || BesideFired(at, towardFinish))
            {
                continue;
            }
            var factor = FactorOf(gate);
            if (factor > bestFactor || (factor == bestFactor && d < bestDistance))
            {
                (best, bestFactor, bestDistance) = (at, factor, d);
            }
        }
        return best;
    }

    /// <summary>Gates placed side by side offer a choice: once one of a row has fired, the others of that row are not taken too.</summary>
    private bool BesideFired(Vector3 gate, Vector3 towardFinish)
    {
        foreach (var fired in _firedGates)
        {
            var offset = Flat(gate - fired);
            if (MathF.Abs(Vector3.Dot(offset, towardFinish)) < GateRowMetres && offset.Length() < GateRowWidth)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The number on a gate's label ("X  3" reads 3); 0 when there is none to read.</summary>
    private static int FactorOf(UnitsMultiplier gate)
    {
        var text = gate.GetComponentInChildren<TextLabel>()?.Text ?? "";
        var factor = 0;
        foreach (var c in text)
        {
            if (c is >= '0' and <= '9')
            {
                factor = Math.Min(factor * 10 + (c - '0'), 1000);
            }
        }
        return factor;
    }

    /// <summary>Puts a price on the ground of kill volumes and round rival crowds that are not clearly smaller.</summary>
    public void PriceDangers(LevelView view, CellRoute route)
    {
        var leader = view.Leader;
        var size = view.Crowd.UnitsNum;
        var margin = Pilot.CrowdMargin(size);
        foreach (var hazard in view.Hazards)
        {
            if (!hazard.IsDestroyed && Distance(hazard.Transform.Position, leader) < HazardReach)
            {
                HazardShape.Price(hazard, route, margin, HazardPrice);
            }
        }
        foreach (var rival in view.Rivals)
        {
            if (rival.IsDestroyed || rival.GetUnitGroup is not { } group || group.UnitsNum <= 1 || group.IsDestroy)
            {
                continue;
            }
            var at = rival.Transform.Position;
            if (!IsClearlySmaller(group.UnitsNum, size) && Walk(route, at, leader) < DangerReach)
            {
                // The two crowds touch when their rings do: keep the leaders apart by both crowds' widths.
                route.PriceDisc(at, 1f + 0.3f * (MathF.Sqrt(group.UnitsNum) + MathF.Sqrt(size)), 2.5f, 12f);
            }
        }
    }

    /// <summary>The walking distance to a point, round walls and standing doors (as the crow flies without a grid).</summary>
    private float Walk(CellRoute? route, Vector3 at, Vector3 leader) =>
        route?.Grid is null ? Distance(at, leader) : fromLeader.MetresTo(at);

    /// <summary>
    /// What fetching something costs while the way is shut: the walk to it and on from it to the
    /// door that shuts the way, so that what lies on the way there comes first, and of that the nearest.
    /// </summary>
    private float Detour(Vector3 at, float walk)
    {
        if (!toDoor.IsSpread)
        {
            return walk;
        }
        var on = toDoor.MetresTo(at);
        return (1f + NearFirst) * walk + (float.IsFinite(on) ? on : FarFromDoorMetres);
    }

    private static bool IsSafe(CellRoute? route, Vector3 at)
    {
        if (route?.Grid is not { } grid)
        {
            return true;
        }
        var cell = grid.CellOf(at);
        return cell < 0 || route.PriceOf(cell) < 1f;
    }

    private static bool IsClearlySmaller(int theirs, int ours) => ours >= theirs * 1.5f + 4;

    private static float Distance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}
