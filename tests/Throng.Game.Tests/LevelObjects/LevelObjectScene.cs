using System.Numerics;
using System.Reflection;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Crowd;
using Throng.Game.Hosting;
using Throng.Game.LevelObjects;
using Throng.Game.Levels;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.LevelObjects;

/// <summary>
/// A crowd scene with a unit factory and the level objects placed in code, their editor fields set
/// as a template would set them, and the game's notices recorded.
/// </summary>
internal sealed class LevelObjectScene
{
    public LevelObjectScene(int seed = 1)
    {
        Crowd = (GameFixture.Crowds with { Seed = seed, Services = c => c.Bind<UnitFactory>().AsSingle() }).StartCrowdScene();
        Crowd.GameConfig.LevelAssets.unit = CrowdTemplates.Unit(withGroup: false, Crowd.Neutral).GetComponent<Unit>();
        Root = Crowd.Level!;
        Crowd.Scene.Events<GameEvent>().Subscribe((in GameEvent e) => Notices.Add(e));
    }

    public TestGame Crowd { get; }

    /// <summary>The level root the objects and units are placed under.</summary>
    public SceneObject Root { get; }

    public Scene Scene => Crowd.Scene;

    public List<GameEvent> Notices { get; } = [];

    public int NoticesOf(GameEventKind kind) => Notices.Count(n => n.Kind == kind);

    /// <summary>The units in play (the template's inert copy is not in the scene).</summary>
    public List<Unit> Units => Scene.FindAll<Unit>().Where(u => !u.SceneObject.IsDestroyed).ToList();

    /// <summary>A gate: a trigger box 4 wide with a label below it.</summary>
    public UnitsMultiplier Gate(Vector3 position, int factor)
    {
        var gate = Crowd.Scene.CreateObject("Gate", Root);
        gate.Transform.Position = position;
        gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 2f, 0.5f), Center = new Vector3(0f, 1f, 0f) });
        var label = Crowd.Scene.CreateObject("Label", gate);
        label.AddComponent(new Canvas { Mode = CanvasMode.World });
        label.AddComponent<TextLabel>();
        var multiplier = Inject(new UnitsMultiplier());
        SetField(multiplier, "_xMultiplier", factor);
        return (UnitsMultiplier)gate.AddComponent(multiplier);
    }

    /// <summary>A kill volume, on a spinning obstacle or plain.</summary>
    public UnitsDestroer KillVolume(Vector3 position, Vector3 size, float spinsPerSecond = 0f, bool spinning = false)
    {
        var volume = Crowd.Scene.CreateObject(spinning ? "Spinner" : "Hazard", Root);
        volume.Transform.Position = position;
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0f, 1f, 0f) });
        if (spinning)
        {
            volume.AddComponent(new SpinningObstacle { spinsPerSecond = spinsPerSecond });
        }
        return volume.AddComponent<UnitsDestroer>();
    }

    /// <summary>A spawner at a point with its zone on an object of its own.</summary>
    public SpawnerUnits Spawner(Vector3 position, float timeSpawn, float offset, int max, out UnitGroup zone)
    {
        var zoneObject = Crowd.Scene.CreateObject("Zone", Root);
        zone = (UnitGroup)zoneObject.AddComponent(Inject(new UnitGroup()));
        var spawnerObject = Crowd.Scene.CreateObject("Spawner", Root);
        spawnerObject.Transform.Position = position;
        var spawner = Inject(new SpawnerUnits());
        SetField(spawner, "_unitGroup", zone);
        SetField(spawner, "_timeSpawn", timeSpawn);
        SetField(spawner, "_spawnOffset", offset);
        SetField(spawner, "_maxUnitsInZona", max);
        return (SpawnerUnits)spawnerObject.AddComponent(spawner);
    }

    public T Inject<T>(T component) where T : Component
    {
        Crowd.Container.Inject(component);
        return component;
    }

    /// <summary>Sets an editor field the way a template does, private ones included.</summary>
    public static void SetField(object target, string name, object? value) =>
        (target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(target.GetType().Name, name)).SetValue(target, value);

    public static T GetField<T>(object target, string name) =>
        (T)target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(target)!;
}
