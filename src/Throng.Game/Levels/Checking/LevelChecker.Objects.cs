/*
 * Checks a built copy of a level for doors, hit points, gate factors and placements that would not
 * work in play. CheckDoors compares the door and pool lists of the prefab by index, while
 * CheckObjects gathers components under the level's root and tests their values, then their
 * positions. The position tests go through ReportInsideWall to InsideWall, which queries the
 * physics of the scene holding the copy, so the copy must be in a scene by then. Problems go to
 * the level's Report and the checks carry on, so one run can list several.
 */
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.LevelObjects;

namespace Throng.Game.Levels.Checking;

public static partial class LevelChecker
{
    // A figure's body: its middle above its feet, and a little less than its radius so that
    // figures standing against a wall still pass.
    private const float BodyMiddle = 0.45f;
    /// <summary>
    /// With feet at height 0 the test sphere spans 0.2 to 0.7, so it stays clear of the floor the
    /// figure stands on.
    /// </summary>
    private const float BodyRadius = 0.25f;

    private static void CheckDoors(CheckedLevel level)
    {
        var doors = level.Prefab.Doors;
        var pools = level.Prefab.UnitGroups;
        for (var i = 0; i < doors.Length; i++)
        {
            var door = doors[i];
            if (door is null)
            {
                // With no door object to point at, the problem is placed on the LevelPrefab
                // component.
                level.Report(level.Prefab, $"LevelPrefab lists no door at Doors/{i}");
                continue;
            }
            if (!door.SceneObject.ActiveInHierarchy)
            {
                level.Report(door.SceneObject, $"door \"{door.SceneObject.Name}\" is listed but switched off");
            }
            // Door i uses pool i: with three doors and two pools, door 2 is reported. A
            // switched-off door gets this check too.
            if (i >= pools.Length || pools[i] is null)
            {
                level.Report(door.SceneObject, $"door \"{door.SceneObject.Name}\" has no pool of loose units");
            }
        }
    }

    private static void CheckObjects(CheckedLevel level)
    {
        foreach (var door in All<Door>(level))
        {
            // Written as a negated comparison so that NaN is reported as well as 0 and below.
            if (!(door.GetHeals > 0f))
            {
                level.Report(door.SceneObject, $"door \"{door.SceneObject.Name}\" has no hit points (_heals must be above 0)");
            }
        }
        foreach (var point in All<СaptureUnit>(level))
        {
            if (!EditorData.TryRead<float>(point, "_heals", out var heals) || !(heals > 0f))
            {
                level.Report(point.SceneObject, $"capture point \"{point.SceneObject.Name}\" has no hit points (_heals must be above 0)");
            }
        }
        foreach (var gate in All<UnitsMultiplier>(level))
        {
            // A factor of 1 passes, though such a gate makes no new units.
            if (!EditorData.TryRead<int>(gate, "_xMultiplier", out var factor) || factor <= 0)
            {
                level.Report(gate.SceneObject, $"gate \"{gate.SceneObject.Name}\" multiplies by {factor} (_xMultiplier must be above 0)");
            }
        }
        // One buffer serves all the wall tests; each query overwrites it, so only its first count
        // entries are meaningful.
        var hits = new Collider[16];
        foreach (var unit in All<Unit>(level))
        {
            ReportInsideWall(level, unit.SceneObject, "unit", hits);
        }
        foreach (var gate in All<UnitsMultiplier>(level))
        {
            ReportInsideWall(level, gate.SceneObject, "gate", hits);
        }
        foreach (var spawner in All<SpawnerUnits>(level))
        {
            ReportInsideWall(level, spawner.SceneObject, "spawner", hits);
        }
    }

    private static void ReportInsideWall(CheckedLevel level, SceneObject obj, string kind, Collider[] hits)
    {
        if (InsideWall(level, obj, hits) is { } wall)
        {
            level.Report(obj, $"{kind} \"{obj.Name}\" stands inside the wall \"{wall.Name}\"");
        }
    }

    private static List<T> All<T>(CheckedLevel level)
        where T : class
    {
        var found = new List<T>();
        level.Root.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>The solid static object the body of a figure standing at the object overlaps, if any.</summary>
    private static SceneObject? InsideWall(CheckedLevel level, SceneObject obj, Collider[] hits)
    {
        var middle = obj.Transform.Position + new Vector3(0f, BodyMiddle, 0f);
        // Mask -1 has all bits set, so no layer is left out; trigger volumes are ignored because
        // they do not block a figure.
        var count = obj.Scene!.Physics.OverlapSphere(middle, BodyRadius, hits, layerMask: -1, QueryTriggers.Ignore);
        for (var i = 0; i < count; i++)
        {
            var other = hits[i].SceneObject;
            if (hits[i] is CharacterController || other.GetComponentInParent<Rigidbody>() is not null || other.IsWithin(obj) || !other.IsWithin(level.Root))
            {
                continue; // figures, moving things and the object's own parts are no walls
            }
            return other;
        }
        return null;
    }
}
