/*
 * Tests how copying an object tree treats the references held by its components. LevelAndCopy
 * builds a Level with a Door and a Label below it, points fields both inside and outside that
 * tree, and clones the root. References to objects inside the tree must lead to their counterparts
 * in the copy, those to outside objects stay shared, and lists and plain data are duplicated. The
 * last test follows an outside reference between loaded templates and instantiates it through a
 * container.
 */
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Engine.Tests.Content;

public sealed class CloneTests
{
    private static (Level Template, Level Copy) LevelAndCopy()
    {
        var material = new Throng.Engine.Rendering.Material();
        // Has no parent in the Level tree, so for the cloner it is an outside object, like the
        // material.
        var unitTemplate = new SceneObject("Unit").AddComponent<Unit>();
        var root = new SceneObject("Level");
        var level = root.AddComponent<Level>();
        var doorObject = new SceneObject("Door");
        doorObject.SetParent(root, keepWorld: false);
        var door = doorObject.AddComponent<Door>();
        var labelObject = new SceneObject("Label");
        labelObject.SetParent(doorObject, keepWorld: false);
        door._textLabel = labelObject.AddComponent<Label>();
        door.Look = material;
        // The same door is reached through two fields, and both must end up at the same copied
        // door.
        level.Doors = [door];
        level.Spare = [door];
        // Finish, Hand and _textLabel reach one label object as object, transform and component,
        // so that each kind of reference is remapped.
        level.Finish = labelObject;
        level.UnitTemplate = unitTemplate;
        var unit = root.AddComponent<Unit>();
        unit.Hand = labelObject.Transform;
        unit.Spawns = [new Spawn { At = new Vector3(1, 2, 3) }];

        var copy = SceneObjectCloner.Clone(root).GetComponent<Level>()!;
        return (level, copy);
    }

    [Fact]
    public void References_inside_the_tree_point_into_the_copy()
    {
        var (template, copy) = LevelAndCopy();
        var copyDoor = copy.SceneObject.Find("Door")!.GetComponent<Door>()!;
        var copyLabel = copy.SceneObject.Find("Door/Label")!;

        // Without this check, a clone that kept pointing at the template's door could go
        // unnoticed.
        Assert.NotSame(template.Doors[0], copyDoor);
        Assert.Same(copyDoor, copy.Doors[0]);
        Assert.Same(copyDoor, copy.Spare[0]);
        Assert.Same(copyLabel.GetComponent<Label>(), copyDoor._textLabel);
        Assert.Same(copyLabel, copy.Finish);
        Assert.Same(copyLabel.Transform, copy.GetComponent<Unit>()!.Hand);
    }

    [Fact]
    public void Outside_references_are_shared_and_plain_data_is_copied()
    {
        var (template, copy) = LevelAndCopy();
        var copyDoor = copy.Doors[0];
        var templateUnit = template.GetComponent<Unit>()!;
        var copyUnit = copy.GetComponent<Unit>()!;

        Assert.Same(template.Doors[0].Look, copyDoor.Look);
        Assert.Same(template.UnitTemplate, copy.UnitTemplate);
        // The collection itself must be new even though it is filled with remapped references;
        // otherwise a change to the copy's doors would alter the template's.
        Assert.NotSame(template.Doors, copy.Doors);
        Assert.NotSame(templateUnit.Spawns[0], copyUnit.Spawns[0]);

        // Writes through the copy and reads the template, which proves that the Spawn object was
        // duplicated and not just the collection around it.
        copyUnit.Spawns[0].At = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), templateUnit.Spawns[0].At);
    }

    [Fact]
    public void Container_instantiates_a_component_held_by_reference_to_another_template()
    {
        // The unit has a position of its own, (9, 9, 9), so the test can tell that the position
        // given to Instantiate replaces it.
        var files = new MemorySource
        {
            ["unit.json"] = """{ "name": "Unit", "position": [9, 9, 9], "components": [ { "type": "Unit" } ] }""",
            ["level.json"] = """{ "components": [ { "type": "Level", "fields": { "UnitTemplate": { "template": "unit.json" } } } ] }""",
        };
        var library = files.Library();
        var container = new EngineContainer(new Scene());
        container.Start();

        var level = container.Instantiate(library.LoadTemplate("level.json").Root).GetComponent<Level>()!;
        // Passing a component clones its whole object and returns the matching component of the
        // copy, here placed under the new level.
        var unit = container.Instantiate(level.UnitTemplate!, new Vector3(1, 0, 0), Quaternion.Identity, level.Transform);

        Assert.Same(level.SceneObject, unit.SceneObject.Parent);
        Assert.Equal(new Vector3(1, 0, 0), unit.Transform.Position);
        Assert.Same(container.Scene, unit.SceneObject.Scene);
        // The shared template stays outside the scene: just the copy was added, so the same
        // template can be instantiated again.
        Assert.Null(level.UnitTemplate!.SceneObject.Scene);
    }
}
