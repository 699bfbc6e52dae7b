using System.Collections;
using Throng.Engine.Routines;
using Throng.Game.Crowd;

namespace Throng.Game.LevelObjects;

public sealed partial class Enemy
{
    // A crowd of more than this many units takes on any door.
    private const int StrongCrowd = 4;
    private const float FinishDelaySeconds = 3f;

    /// <summary>
    /// Chooses the next target: moves on past a broken door (one door a call), heads for the finish
    /// after the last one, goes for the door when the crowd is strong enough for it, and otherwise
    /// fetches a neutral figure from the door's pool. With no figure to fetch nothing is chosen.
    /// </summary>
    public void SelectTarget()
    {
        if (_doors.Length == 0)
        {
            _isWait = true;
            _target = _finish!.Transform;
            return;
        }
        var door = _doors[_curentDoor];
        var isLast = _curentDoor == _doors.Length - 1;
        if (door.IsDestroy && !isLast)
        {
            _curentDoor++;
            door = _doors[_curentDoor];
            isLast = _curentDoor == _doors.Length - 1;
        }
        if (door.IsDestroy)
        {
            if (isLast)
            {
                _isWait = true;
                StartRoutine(WaitingFinish());
            }
            return;
        }

        var n = _unitGroup!.GetDPSGroup;
        if (n > StrongCrowd || door.GetHeals < n - 1f)
        {
            _isWait = true;
            _target = door.Transform;
            HoldDoor(door);
            StartRoutine(WaitingDoor(door));
            return;
        }

        _candidates.Clear();
        foreach (var unit in _unitGroups[_curentDoor].GetUnits)
        {
            if (unit.GetUnitType == UnitType.Neutral)
            {
                _candidates.Add(unit);
            }
        }
        if (_candidates.Count == 0)
        {
            return; // the previous target stands; the choice is tried again next frame
        }
        _isWait = true;
        // From 0 to k - 2: the last candidate is taken only when it is the only one.
        var picked = _candidates[Scene.Random.Range(0, _candidates.Count - 1)];
        _candidates.Clear();
        _target = picked.Transform;
        StartRoutine(WaitingUnit(picked));
    }

    private void HoldDoor(Door door)
    {
        if (_heldDoor == door)
        {
            return;
        }
        _heldDoor = door;
        _heldDoorVolume = TargetTouchVolume.VolumeOf(door.SceneObject);
    }

    /// <summary>Holds the door as the target until it is gone or broken or the crowd is down to its leader.</summary>
    public IEnumerator WaitingDoor(Door door)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (door.IsDestroyed || door.SceneObject.IsDestroyed || door.IsDestroy || _unitGroup!.UnitsNum < 2)
            {
                _isWait = false;
                yield break;
            }
        }
    }

    /// <summary>Holds the figure as the target while it stays neutral and in the level.</summary>
    public IEnumerator WaitingUnit(Unit unit)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (unit.IsDestroyed || unit.SceneObject.IsDestroyed || unit.GetUnitType != UnitType.Neutral)
            {
                _isWait = false;
                yield break;
            }
        }
    }

    /// <summary>After the last door: a few seconds toward the first figure of its pool, then to the finish for good.</summary>
    public IEnumerator WaitingFinish()
    {
        var pool = _unitGroups[_curentDoor].GetUnits;
        if (pool.Count > 0)
        {
            _target = pool[0].Transform;
        }
        yield return Wait.Seconds(FinishDelaySeconds);
        _target = _finish!.Transform;
    }
}
