/*
 * Checks what a successful load builds from a small web of content files: settings lead to a
 * level, the level to doors and a unit, and a door to a material. The tests load by path and
 * compare the resulting objects, both by value and by identity, since the rules at stake are what
 * is copied and what is shared. A nested placement is a separate copy, while assets and templates
 * held by reference are the library's single instance. The last test edits a file between two
 * loads of one library.
 */
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Mathematics;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Content;

public sealed class TemplateLoadingTests
{
    /// <summary>
    /// Each call gives a new set, so a test may edit its files freely. The level file also
    /// exercises lenient parsing, with a comment on its first line and a comma after its last
    /// child. It names its component by full type name where the other files use the short one.
    /// </summary>
    private static MemorySource Files() => new()
    {
        ["materials/red.json"] = """
            { "type": "Material", "fields": { "Name": "Red", "Color": "#ff000080" } }
            """,
        ["templates/door.json"] = """
            {
              "name": "Door",
              "components": [
                { "type": "Door", "fields": {
                    "_heals": 10, "Owner": "Enemy",
                    "Look": { "asset": "materials/red.json" },
                    "_textLabel": { "path": "Label" } } }
              ],
              "children": [
                { "name": "Label", "position": [0, 2, 0], "components": [ { "type": "Label", "fields": { "Text": "10" } } ] }
              ]
            }
            """,
        ["templates/unit.json"] = """
            {
              "name": "Unit", "rotation": [0, 90, 0], "layer": 3,
              "components": [
                { "type": "Unit", "fields": {
                    "Tint": [0.5, 0.25, 1],
                    "Facing": [0, 180, 0],
                    "Hand": { "ref": "hand" },
                    "Spawns": [ { "At": [1, 0, 2], "Delay": 0.5 }, { "Delay": 2 } ] } }
              ],
              "children": [ { "name": "Hand", "id": "hand", "active": false } ]
            }
            """,
        ["levels/level1.json"] = """
            // Two doors from one template; the second is moved and made stronger.
            {
              "name": "Level 1",
              "components": [
                { "type": "Throng.Engine.Tests.Content.Level", "fields": {
                    "Doors": [ { "ref": "first" }, { "ref": "second" } ],
                    "Spare": [ { "path": "Doors/Strong Door" } ],
                    "UnitTemplate": { "template": "templates/unit.json" },
                    "Effect": { "template": "templates/door.json" },
                    "Finish": { "ref": "finish" } } }
              ],
              "children": [
                { "name": "Doors", "children": [
                  { "template": "templates/door.json", "id": "first" },
                  { "template": "templates/door.json", "id": "second", "name": "Strong Door", "position": [0, 0, 30],
                    "overrides": [
                      { "component": "Door", "fields": { "_heals": 25 } },
                      { "object": "Label", "active": false, "component": "Label", "fields": { "Text": "25" } }
                    ] }
                ] },
                { "name": "Finish", "id": "finish", "position": [0, 0, 60] },
              ]
            }
            """,
        ["config/settings.json"] = """
            { "type": "Settings", "fields": {
                "OldTuning": { "Velocity": 4.5 },
                "Levels": [ { "template": "levels/level1.json" } ] } }
            """,
    };

    [Fact]
    public void Template_fields_of_every_kind_are_read()
    {
        var library = Files().Library();
        var unit = library.LoadTemplate("templates/unit.json").GetRootComponent<Unit>()!;

        // Three numbers make an opaque colour and three angles make a rotation in degrees. The
        // angles are compared to three decimals because they pass through a quaternion and back.
        Assert.Equal(new Color(0.5f, 0.25f, 1f), unit.Tint);
        Assert.Equal(180f, Mathematics.EulerAngles.FromQuaternion(unit.Facing).Y, 3);
        Assert.Equal(90f, unit.SceneObject.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(3, unit.SceneObject.Layer);
        // The file refers to an object by id, but the field is a Transform, so the loader hands
        // over the transform of that object. The hand being inactive does not stop the lookup.
        Assert.Same(unit.SceneObject.Find("Hand")!.Transform, unit.Hand);
        Assert.False(unit.Hand!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 2), unit.Spawns[0].At);
        Assert.Equal([0.5f, 2f], unit.Spawns.Select(s => s.Delay));

        var door = library.LoadTemplate("templates/door.json").GetRootComponent<Door>()!;
        Assert.Equal(10, door.Heals);
        Assert.Equal(Side.Enemy, door.Owner);
        // The last pair of hex digits is alpha: 80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), door.Look!.Color);
        Assert.Equal("materials/red.json", door.Look.AssetPath);
        Assert.Same(door.SceneObject.Find("Label")!.GetComponent<Label>(), door._textLabel);
        // A loaded template belongs to no scene.
        Assert.Null(door.SceneObject.Scene);
    }

    /// <summary>
    /// Both doors come from one file, so a difference between them can only stem from the
    /// overrides. The second door's first override names no object and lands on the door itself;
    /// its second names "Label", and switches that child off as well as changing its text.
    /// </summary>
    [Fact]
    public void Nested_templates_take_overrides_and_references_reach_into_them()
    {
        var library = Files().Library();
        var level = library.LoadTemplate("levels/level1.json").GetRootComponent<Level>()!;
        var doorTemplate = library.LoadTemplate("templates/door.json");

        var (first, second) = (level.Doors[0], level.Doors[1]);
        Assert.Equal(10, first.Heals);
        Assert.Equal(25, second.Heals);
        Assert.Equal("Strong Door", second.SceneObject.Name);
        Assert.Equal(new Vector3(0, 0, 30), second.Transform.LocalPosition);
        Assert.Equal("25", second._textLabel!.Text);
        Assert.False(second._textLabel.SceneObject.ActiveSelf);
        // The path "Doors/Strong Door" uses the name given at the placement, so paths must be
        // resolved after such names are applied; the template's own name is "Door".
        Assert.Same(second, level.Spare[0]);
        Assert.Same(level.SceneObject.Find("Finish"), level.Finish);

        // Each placement is its own copy, wired inside itself, and the template is untouched.
        Assert.NotSame(doorTemplate.Root, first.SceneObject);
        // The template's "_textLabel" path has to lead to the label of this copy. Were it to keep
        // pointing into the template, the second door's "25" would show up in every door.
        Assert.Same(first.SceneObject.Find("Label")!.GetComponent<Label>(), first._textLabel);
        Assert.Equal(10, doorTemplate.GetRootComponent<Door>()!.Heals);
        Assert.Equal("10", doorTemplate.GetRootComponent<Door>()!._textLabel!.Text);

        // Outside things are shared: the material asset, and templates held by reference.
        Assert.Same(doorTemplate.GetRootComponent<Door>()!.Look, second.Look);
        // A template held by reference is not instantiated: the field gets the same object that a
        // direct load returns.
        Assert.Same(library.LoadTemplate("templates/unit.json").GetRootComponent<Unit>(), level.UnitTemplate);
        Assert.Same(doorTemplate, level.Effect);
    }

    /// <summary>
    /// The settings file writes "OldTuning", so the 4.5 arrives only through the former name. The
    /// last two checks follow references through settings, level and door, and must end at the very
    /// objects that a direct load by path returns.
    /// </summary>
    [Fact]
    public void Assets_are_shared_by_path_and_accept_former_field_names()
    {
        var library = Files().Library();
        var settings = library.LoadAsset<Settings>("config/settings.json");

        Assert.Same(settings, library.LoadAsset<Settings>("config/settings.json"));
        Assert.Equal(4.5f, settings.Tuning.Velocity);
        Assert.Same(library.LoadTemplate("levels/level1.json").GetRootComponent<Level>(), settings.Levels[0]);
        Assert.Same(library.LoadAsset<Material>("materials/red.json"), settings.Levels[0].Doors[1].Look);
    }

    /// <summary>
    /// The bad colour sits two files below the level, so the first load fails through the door and
    /// the material. The same library must then succeed, which means that none of the three may be
    /// remembered in a failed or half-built state. The source is read again on the second load, so
    /// the edit is seen.
    /// </summary>
    [Fact]
    public void A_file_that_failed_is_not_kept_and_loads_once_fixed()
    {
        var files = Files();
        files["materials/red.json"] = """{ "type": "Material", "fields": { "Color": "red" } }""";
        var library = files.Library();

        Assert.Throws<ContentException>(() => library.LoadTemplate("levels/level1.json"));

        files["materials/red.json"] = """{ "type": "Material", "fields": { "Color": [1, 0, 0] } }""";
        var level = library.LoadTemplate("levels/level1.json").GetRootComponent<Level>()!;
        Assert.Equal(new Color(1, 0, 0), level.Doors[0].Look!.Color);
    }
}
