using System.Numerics;
using Throng.Game.Crowd;
using Throng.Game.LevelObjects;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// Picks the leader's next goal the way a decent player would: a rival crowd clearly smaller than
/// its own is worth a fight, a captive's pen or a loose figure close by and not behind is worth a short detour (a
/// shorter one while a rival is as near the finish), and otherwise the finish. The careless player
/// always picks the finish.
/// </summary>
internal sealed class GoalChooser(AutoplayStyle style)
{
    // A figure the leader has stood beside this long without it joining is not worth more time.
    private const int PatienceChecks = 10;
    private const float BesideMetres = 1.2f;

    private const float FigureReach = 9f;
    private const float FigureReachWhileRacing = 4f;
    private const float FightReach = 14f;
    private const float CaptiveReach = 12f;
    private const float DangerReach = 14f;

    private readonly HashSet<Unit> _ignored = [];
    private Unit? _chased;
    private int _besideChased;

    /// <summary>Forgets the figures it gave up on (a new level).</summary>
    public void Reset()
    {
        _ignored.Clear();
        _chased = null;
        _besideChased = 0;
    }

    public Vector3 Choose(LevelView view)
    {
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
        var best = float.MaxValue;
        foreach (var rival in view.Rivals)
        {
            if (rival.IsDestroyed || rival.GetUnitGroup is not { } group || group.UnitsNum <= 1 || group.IsDestroy)
            {
                continue;
            }
            var at = rival.Transform.Position;
            racing |= Distance(at, finish) < toFinish.Length() + 4f;
            var d = Distance(at, leader);
            if (IsClearlySmaller(group.UnitsNum, size) && d < FightReach && d < best)
            {
                best = d;
                goal = at;
            }
        }
        if (best < float.MaxValue)
        {
            return goal;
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
            var d = offset.Length();
            if (d < CaptiveReach && d < best && Vector3.Dot(offset, towardFinish) > -2f)
            {
                best = d;
                goal = pen.Transform.Position;
            }
        }
        Unit? chase = null;
        foreach (var unit in view.Units)
        {
            if (unit.IsDestroyed || unit.GetUnitType != UnitType.Neutral || unit.IsDead || !unit.IsStendUp
                || _ignored.Contains(unit) || unit.GetComponent<Enemy>() is not null)
            {
                continue;
            }
            var offset = Flat(unit.Transform.Position - leader);
            var d = offset.Length();
            if (d < reach && d < best && Vector3.Dot(offset, towardFinish) > -2f)
            {
                best = d;
                goal = unit.Transform.Position;
                chase = unit;
            }
        }
        Follow(chase, best);
        return goal;
    }

    private void Follow(Unit? chase, float distance)
    {
        if (chase != _chased)
        {
            _chased = chase;
            _besideChased = 0;
            return;
        }
        if (chase is not null && distance < BesideMetres && ++_besideChased >= PatienceChecks)
        {
            _ignored.Add(chase);
        }
    }

    /// <summary>Puts a price on the ground round rival crowds that are not clearly smaller.</summary>
    public void PriceDangers(LevelView view, CellRoute route)
    {
        var leader = view.Leader;
        var size = view.Crowd.UnitsNum;
        foreach (var rival in view.Rivals)
        {
            if (rival.IsDestroyed || rival.GetUnitGroup is not { } group || group.UnitsNum <= 1 || group.IsDestroy)
            {
                continue;
            }
            var at = rival.Transform.Position;
            if (!IsClearlySmaller(group.UnitsNum, size) && Distance(at, leader) < DangerReach)
            {
                route.PriceDisc(at, 3f + 0.25f * MathF.Sqrt(group.UnitsNum), 12f);
            }
        }
    }

    private static bool IsClearlySmaller(int theirs, int ours) => ours >= theirs * 1.25f + 3;

    private static float Distance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}
