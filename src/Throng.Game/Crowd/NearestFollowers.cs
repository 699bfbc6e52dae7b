using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Throng.Engine.Scenes;

namespace Throng.Game.Crowd;

/// <summary>
/// Which follower of a crowd's list stands nearest a point (the enemy leader), ties to the earlier
/// in the list: the one a fight's hit fells. A swing's hits land together, hundreds in one frame in
/// a big fight, and while none of the crowd's figures moves and the point stays put, the order
/// found for one hit holds for the next. So the units nearest the point are kept in order, and the
/// crowd is read again only when its figures, its list or the point have changed, or the kept
/// ones have all fallen.
/// </summary>
internal sealed class NearestFollowers
{
    // Enough for the hits of a frame to fell most of the kept ones before the crowd is read again.
    private const int Kept = 64;

    private readonly TransformWatch _watch = new();
    private readonly Unit[] _kept = new Unit[Kept];
    private readonly float[] _distances = new float[Kept];
    private int _keptCount;

    // Every unit of the list not kept stands farther than all the kept ones (or has no distance).
    private bool _holdsAll;
    private bool _current;
    private long _changes;
    private int _listCount;
    private Vector3 _point;
    private int _handedOut = -1;

    /// <summary>
    /// The follower nearest <paramref name="point"/>, or null if the list has none. A unit that
    /// joined since shows in the list's count (departures are told through <see cref="Left"/>).
    /// </summary>
    public Unit? Nearest(List<Unit> units, Vector3 point)
    {
        var stale = !_current || _watch.Changes != _changes || units.Count != _listCount || point != _point;
        if (stale)
        {
            Read(units, point);
        }
        var found = FirstFollower();
        if (found < 0 && !_holdsAll && !stale)
        {
            // Every kept one has fallen or turned: whoever is next stands among the rest.
            Read(units, point);
            found = FirstFollower();
        }
        _handedOut = found;
        if (found >= 0)
        {
            return _kept[found];
        }
        return _holdsAll ? null : NearestByScan(units, point);
    }

    /// <summary>
    /// A unit left the list. If it is the one just handed out, the others keep their order; any
    /// other departure means reading the list again.
    /// </summary>
    public void Left(Unit unit)
    {
        if (_current && _handedOut >= 0 && ReferenceEquals(_kept[_handedOut], unit))
        {
            _keptCount--;
            Array.Copy(_kept, _handedOut + 1, _kept, _handedOut, _keptCount - _handedOut);
            Array.Copy(_distances, _handedOut + 1, _distances, _handedOut, _keptCount - _handedOut);
            _kept[_keptCount] = null!;
            _listCount--;
        }
        else
        {
            _current = false;
        }
        _handedOut = -1;
    }

    // The kept ones are in order, so the first still a follower is the nearest follower.
    private int FirstFollower()
    {
        for (var i = 0; i < _keptCount; i++)
        {
            if (_kept[i].GetUnitType == UnitType.GroupMember)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Keeps the units nearest the point, whatever their type (a type can change without the figure
    /// moving), and puts them under the watch, so that any move among them is seen.
    /// </summary>
    // Compiled fully at its first call: it runs only a few times a frame, each over a whole crowd,
    // so the runtime would otherwise keep a quick first compile for many fights and stop a frame
    // for some milliseconds to recompile the loop in the middle of one.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Read(List<Unit> units, Vector3 point)
    {
        Array.Clear(_kept, 0, _keptCount);
        _keptCount = 0;
        _holdsAll = true;
        foreach (var unit in CollectionsMarshal.AsSpan(units))
        {
            var transform = unit.Transform;
            transform.Watch = _watch;
            var distance = Vector3.DistanceSquared(transform.Position, point);
            if (!(distance < float.PositiveInfinity))
            {
                // No distance, or none that can be beaten: such a unit is never the nearest.
                continue;
            }
            if (_keptCount == Kept)
            {
                _holdsAll = false;
                if (distance >= _distances[Kept - 1])
                {
                    continue;
                }
                _keptCount--;
            }
            // After every kept one as near, so that equals stay in list order.
            var at = _keptCount;
            while (at > 0 && _distances[at - 1] > distance)
            {
                _kept[at] = _kept[at - 1];
                _distances[at] = _distances[at - 1];
                at--;
            }
            _kept[at] = unit;
            _distances[at] = distance;
            _keptCount++;
        }
        _changes = _watch.Changes;
        _listCount = units.Count;
        _point = point;
        _current = true;
    }

    // When more units than are kept stand nearer than any follower and none of them is one.
    private static Unit? NearestByScan(List<Unit> units, Vector3 point)
    {
        Unit? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        foreach (var unit in CollectionsMarshal.AsSpan(units))
        {
            if (unit.GetUnitType != UnitType.GroupMember)
            {
                continue;
            }
            var distance = Vector3.DistanceSquared(unit.Transform.Position, point);
            if (distance < nearestDistance)
            {
                nearest = unit;
                nearestDistance = distance;
            }
        }
        return nearest;
    }
}
