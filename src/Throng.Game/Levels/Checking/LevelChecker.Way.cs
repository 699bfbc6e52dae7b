using System.Numerics;
using Throng.Engine.Navigation;
using Throng.Game.LevelObjects;

namespace Throng.Game.Levels.Checking;

public static partial class LevelChecker
{
    // A path that ends this near a door's middle reaches the door: its touch volume lies across it.
    private const float DoorReach = 2.5f;

    // A leader starting farther than this from walkable ground stands off the level.
    private const float StartReach = 1f;

    /// <summary>
    /// Every door in turn must be reachable from the player's start (the world origin, where the
    /// player is made) and from every enemy leader once the doors before it are broken, and the
    /// finish once they all are. A broken door is one switched off, barrier and all. A start is
    /// reported once, at the first door (or the finish) it cannot reach.
    /// </summary>
    private static void CheckWay(CheckedLevel level)
    {
        var surface = level.Root.GetComponentInChildren<NavigationSurface>();
        if (surface is null)
        {
            level.Report(level.Root, "no NavigationSurface to bake the way to the finish on");
            return;
        }
        if (level.Prefab.Finish is not { } finish)
        {
            return;
        }
        var starts = new List<(string Name, Vector3 At)>();
        surface.Bake();
        if (surface.SamplePosition(Vector3.Zero, StartReach, out _))
        {
            starts.Add(("the player's start", Vector3.Zero));
        }
        else
        {
            level.Report(level.Root, "the player's start (the world origin) is off the walkable ground");
        }
        foreach (var enemy in All<Enemy>(level))
        {
            if (surface.SamplePosition(enemy.Transform.Position, StartReach, out _))
            {
                starts.Add(($"enemy \"{enemy.SceneObject.Name}\"", enemy.Transform.Position));
            }
            else
            {
                level.Report(enemy.SceneObject, $"enemy \"{enemy.SceneObject.Name}\" stands off the walkable ground");
            }
        }
        var doors = level.Prefab.Doors.Where(d => d is not null && d.SceneObject.ActiveInHierarchy).ToList();
        var corners = new List<Vector3>();
        var stuck = new bool[starts.Count];
        for (var i = 0; i <= doors.Count; i++)
        {
            if (i > 0)
            {
                doors[i - 1].SceneObject.SetActive(false);
            }
            surface.Bake();
            var isFinish = i == doors.Count;
            var goal = isFinish ? finish.Transform.Position : doors[i].Transform.Position;
            for (var s = 0; s < starts.Count; s++)
            {
                var (name, at) = starts[s];
                if (stuck[s])
                {
                    continue;
                }
                var status = surface.FindPath(at, goal, corners);
                if (isFinish && status != PathStatus.Complete)
                {
                    stuck[s] = true;
                    level.Report(finish.SceneObject, $"the finish cannot be reached from {name}{(doors.Count > 0 ? " with every door broken" : "")}");
                }
                else if (!isFinish && (status == PathStatus.Invalid || Flat(corners[^1] - goal).Length() > DoorReach))
                {
                    stuck[s] = true;
                    level.Report(doors[i].SceneObject, $"door \"{doors[i].SceneObject.Name}\" cannot be reached from {name}{(i > 0 ? " once the doors before it are broken" : "")}");
                }
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
