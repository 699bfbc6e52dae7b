using System.Globalization;
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Game.Hosting;
using Throng.Game.LevelObjects;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.LevelObjects;

/// <summary>
/// Doors and capture points of chosen hit points in a crowd scene (<see cref="GameFixture.StartCrowdScene"/>), made from small
/// templates written here (the captive is the shipped unit), with the game's notices recorded.
/// </summary>
internal sealed class StaticTargets
{
    private readonly ShippedContent _files = [];

    public StaticTargets(TestGame crowd)
    {
        Crowd = crowd;
        crowd.Scene.Events<GameEvent>().Subscribe((in GameEvent e) => Events.Add(e));
        _files["effects/dust.json"] = """{ "name": "Dust", "components": [ { "type": "ParticleEffect" } ] }""";
        _files["effects/burst.json"] = """{ "name": "Burst", "position": [0, 1, 0.5], "components": [ { "type": "ParticleEffect" } ] }""";
    }

    public TestGame Crowd { get; }

    public List<GameEvent> Events { get; } = [];

    public int Count(GameEventKind kind) => Events.Count(e => e.Kind == kind);

    /// <summary>
    /// A door 4 wide of <paramref name="walls"/> stages ("Wall 0" shown, the last holding a rubble
    /// body), a barrier, a label and a touch volume, with the root's z scale <paramref name="scaleZ"/>.
    /// </summary>
    public Door Door(float heals, int walls = 3, float scaleZ = 1f, Vector3 position = default)
    {
        var wallList = string.Join(", ", Enumerable.Range(0, walls).Select(i => $$"""{ "path": "Wall {{i}}" }"""));
        const string Rubble = """
            "children": [ { "name": "Rubble", "position": [0, 1, 0], "components": [
                { "type": "BoxCollider", "fields": { "Size": [0.5, 0.3, 0.5] } }, { "type": "Rigidbody" } ] } ]
            """;
        var wallObjects = string.Join(",\n", Enumerable.Range(0, walls).Select(i =>
            $$"""{ "name": "Wall {{i}}", "active": {{(i == 0 ? "true" : "false")}}{{(i == walls - 1 ? ", " + Rubble : "")}} }"""));
        _files["door.json"] = $$"""
            { "name": "Door", "scale": [1, 1, {{F(scaleZ)}}],
              "components": [
                { "type": "Door", "fields": { "_heals": {{F(heals)}}, "_textLabel": { "path": "Label" },
                    "_walls": [ {{wallList}} ], "_barrier": { "path": "Barrier" },
                    "DoorParticle": { "template": "effects/dust.json" } } },
                { "type": "BoxCollider", "fields": { "IsTrigger": true, "Size": [4, 2, 2], "Center": [0, 1, 0] } },
                { "type": "TargetTouchVolume" } ],
              "children": [
                {{wallObjects}},
                { "name": "Barrier", "components": [ { "type": "BoxCollider", "fields": { "Size": [4, 2, 0.5], "Center": [0, 1, 0] } } ] },
                { "name": "Label", "position": [0, 3, 0], "components": [
                    { "type": "Canvas", "fields": { "Mode": "World" } }, { "type": "TextLabel", "fields": { "FontSize": 40 } } ] } ] }
            """;
        return Place<Door>("door.json", position);
    }

    /// <summary>A capture point with the shipped unit as its captive, a bar, a label and a touch volume.</summary>
    public СaptureUnit CapturePoint(float heals, Vector3 position = default)
    {
        _files["capture.json"] = $$"""
            { "name": "Capture",
              "components": [
                { "type": "СaptureUnit", "fields": { "_heals": {{F(heals)}}, "_explosionParticle": { "template": "effects/burst.json" } } },
                { "type": "BoxCollider", "fields": { "IsTrigger": true, "Size": [3, 2, 3], "Center": [0, 1, 0] } },
                { "type": "TargetTouchVolume" } ],
              "children": [
                { "template": "templates/unit.json", "name": "Captive" },
                { "name": "Bar", "position": [0, 2, 0], "components": [ { "type": "Canvas", "fields": { "Mode": "World" } }, { "type": "Slider" } ] },
                { "name": "Label", "position": [0, 3, 0], "components": [ { "type": "Canvas", "fields": { "Mode": "World" } }, { "type": "TextLabel" } ] } ] }
            """;
        return Place<СaptureUnit>("capture.json", position);
    }

    /// <summary>A plain object that stands for the unit that strikes.</summary>
    public Transform Striker(Vector3 position)
    {
        var striker = Crowd.Scene.CreateObject("Striker", Crowd.Level!);
        striker.Transform.Position = position;
        return striker.Transform;
    }

    /// <summary>A slab of static ground whose top is y = 0.</summary>
    public void Ground()
    {
        var ground = Crowd.Scene.CreateObject("Ground", Crowd.Level!);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f), Center = new Vector3(0f, -0.5f, 0f) });
    }

    /// <summary>Places a template written by the test.</summary>
    public T Place<T>(string json, string path = "custom.json")
        where T : Component
    {
        _files[path] = json;
        return Place<T>(path, Vector3.Zero);
    }

    private T Place<T>(string path, Vector3 position)
        where T : Component
    {
        var library = _files.Library();
        var root = library.LoadTemplate(path).Root;
        var copy = Crowd.Container.Instantiate(root, position, root.Transform.LocalRotation, Crowd.Level!.Transform);
        return copy.GetComponent<T>()!;
    }

    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
}
