/*
 * Checks that a faulty content file is refused with a ContentException whose message tells its
 * author where to look. A table pairs the text of t.json with the start of the message it must
 * cause, and one theory runs every row against the same helper files held in memory. A message
 * gives the file, a slash-separated place in it with list indexes from zero, and the fault; a
 * fault met in a nested file or asset names that file first and the place that led there last. Two
 * further tests cover requirements met across a nested template and direct loads that fail.
 */
using Throng.Engine.Content;

namespace Throng.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// Works by itself and must stay without a Label: the row that overrides a missing Label and
    /// the row that adds a Gate beside this template both depend on the lack of one.
    /// </summary>
    private const string Door = """{ "name": "Door", "components": [ { "type": "Door" } ] }""";

    /// <summary>
    /// A row holds a label for the failure text, the text of t.json and the expected start of the
    /// message. Malformed JSON is placed by line and column counted from one: column 18 is the
    /// quote that opens "components", where a comma was due. Three rows keep size limits apart:
    /// 1e39 overflows a float, 1e400 overflows even a double, and 1e15 fits a float but lies
    /// outside the range for positions. An overflow is placed at the element (/position/1), a range
    /// fault at the whole vector (/children/0/position).
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "malformed JSON",
            """{ "name": "Door" "components": [] }""",
            "t.json: line 1, column 18: malformed JSON"
        },
        {
            "unknown component type",
            """{ "components": [ { "type": "Dor" } ] }""",
            "t.json: /components/0/type: unknown component type 'Dor'"
        },
        {
            "unknown field",
            """{ "components": [ { "type": "Door", "fields": { "_heal": 3 } } ] }""",
            "t.json: /components/0/fields/_heal: unknown field '_heal' of Door (it has Enabled, _heals,"
        },
        {
            "value of the wrong type",
            """{ "children": [ {}, { "components": [ { "type": "Label" }, { "type": "Door", "fields": { "_heals": "ten" } } ] } ] }""",
            "t.json: /children/1/components/1/fields/_heals: expected a whole number"
        },
        {
            "enum by an unknown name",
            """{ "components": [ { "type": "Door", "fields": { "Owner": "Neutral" } } ] }""",
            "t.json: /components/0/fields/Owner: expected one of Player, Enemy"
        },
        {
            "dangling reference",
            """{ "components": [ { "type": "Door", "fields": { "_textLabel": { "ref": "label" } } } ] }""",
            "t.json: /components/0/fields/_textLabel/ref: no object or component with the id 'label' in this file"
        },
        {
            "reference to a component of another type",
            """{ "components": [ { "type": "Label", "id": "label" }, { "type": "Level", "fields": { "Doors": [ { "ref": "label" } ] } } ] }""",
            "t.json: /components/1/fields/Doors/0/ref: 'label' is a Label, not a Door"
        },
        {
            "missing nested template",
            """{ "children": [ { "template": "nowhere.json" } ] }""",
            "t.json: /children/0/template: no content file 'nowhere.json'"
        },
        {
            "fault inside a nested template",
            """{ "children": [ { "template": "bad-door.json" } ] }""",
            "bad-door.json: /components/0/fields/_heals: expected a whole number (reached from t.json: /children/0/template)"
        },
        {
            "override of a component the instance lacks",
            """{ "children": [ { "template": "door.json", "overrides": [ { "component": "Label", "fields": {} } ] } ] }""",
            "t.json: /children/0/overrides/0/component: 'Door' has no Label"
        },
        {
            "template that contains itself",
            """{ "children": [ { "template": "loop.json" } ] }""",
            "loop.json: /children/0/template: the template contains or refers to itself: t.json -> loop.json -> t.json"
        },
        {
            "asset of the wrong type",
            """{ "components": [ { "type": "Door", "fields": { "Look": { "asset": "settings.json" } } } ] }""",
            "settings.json: /type: the asset is a Settings, not a Material (reached from t.json: /components/0/fields/Look/asset)"
        },
        {
            "path out of the content folder",
            """{ "children": [ { "template": "../secret.json" } ] }""",
            "t.json: /children/0/template: '../secret.json' is not a content path"
        },
        {
            "component without a neighbour it requires",
            """{ "children": [ {}, { "components": [ { "type": "Gate" }, { "type": "Label" } ] } ] }""",
            "t.json: /children/1: Gate needs a Collider on the same object"
        },
        {
            "required neighbour missing on the root",
            """{ "components": [ { "type": "BoxCollider" }, { "type": "Gate" } ] }""",
            "t.json: /: Gate needs a Label on the same object"
        },
        {
            "component added to a nested copy without its neighbour",
            """{ "children": [ { "template": "door.json", "components": [ { "type": "Gate" }, { "type": "SphereCollider" } ] } ] }""",
            "t.json: /children/0: Gate needs a Label on the same object"
        },
        {
            "nested template without a required neighbour",
            """{ "children": [ { "template": "bare-gate.json", "components": [ { "type": "Label" } ] } ] }""",
            "bare-gate.json: /: Gate needs a Label on the same object (reached from t.json: /children/0/template)"
        },
        {
            "misspelt object key",
            """{ "name": "Door", "postion": [0, 0, 0] }""",
            "t.json: /postion: unknown key 'postion'"
        },
        {
            "a key twice in one object",
            """{ "children": [ { "components": [ { "type": "Door", "fields": { "_heals": 1, "Owner": "Player", "_heals": 2 } } ] } ] }""",
            "t.json: /children/0/components/0/fields/_heals: the key '_heals' appears more than once in this object"
        },
        {
            "a number beyond a float",
            """{ "position": [0, 1e39, 0] }""",
            "t.json: /position/1: 1e39 is too large a number"
        },
        {
            "a number beyond a double",
            """{ "components": [ { "type": "Unit", "fields": { "Spawns": [ { "Delay": 1e400 } ] } } ] }""",
            "t.json: /components/0/fields/Spawns/0/Delay: 1e400 is too large a number"
        },
        {
            "a position far out of any level",
            """{ "children": [ { "position": [1e15, 0, 0] } ] }""",
            "t.json: /children/0/position: 1E+15 is out of range (-100000 to 100000)"
        },
        {
            "a scale of a million",
            """{ "scale": [1, 1e6, 1] }""",
            "t.json: /scale: 1000000 is out of range (-10000 to 10000)"
        },
        {
            "hit points out of their range",
            """{ "components": [ { "type": "Door", "fields": { "_heals": -1 } } ] }""",
            "t.json: /components/0/fields/_heals: -1 is out of range (0 to 1000)"
        },
        {
            "data that says it cannot work",
            """{ "components": [ { "type": "Sign" } ] }""",
            "t.json: /components/0/fields/Board: a sign needs a label to show"
        },
        {
            "an override that leaves data unable to work",
            """{ "children": [ { "template": "sign.json", "overrides": [ { "component": "Sign", "fields": { "Board": null } } ] } ] }""",
            "t.json: /children/0/overrides/0/fields/Board: a sign needs a label to show"
        },
    };

    /// <summary>
    /// Requirements are checked template by template. bare-gate.json holds a Gate without a Label,
    /// and the Label that t.json adds beside it does not help, because the nested template has to
    /// meet its requirements alone. The opposite direction works, as the next test shows: an
    /// instance may rely on what its template brings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Faults_name_the_file_and_the_place(string fault, string template, string message)
    {
        // The helpers matter only to the rows that name them. The 2.5 in bad-door.json is a number
        // but not a whole one, loop.json leads back to t.json to close the cycle, and sign.json
        // loads with its Board set, so the row that overrides Board with null proves that the
        // check sees the overridden value. The file nowhere.json must stay absent for its row.
        var files = new MemorySource
        {
            ["t.json"] = template,
            ["door.json"] = Door,
            ["bad-door.json"] = """{ "components": [ { "type": "Door", "fields": { "_heals": 2.5 } } ] }""",
            ["loop.json"] = """{ "children": [ { "template": "t.json" } ] }""",
            ["settings.json"] = """{ "type": "Settings" }""",
            ["bare-gate.json"] = """{ "components": [ { "type": "Gate" }, { "type": "BoxCollider" } ] }""",
            ["sign.json"] = """{ "components": [ { "type": "Label", "id": "l" }, { "type": "Sign", "fields": { "Board": { "ref": "l" } } } ] }""",
        };

        var e = Assert.Throws<ContentException>(() => files.Library().LoadTemplate("t.json"));

        // Only the start is compared, so a row may stop early: the unknown field row ends after
        // "_heals," and leaves the rest of Door's field list open. The label and the real message
        // go into the failure text because a bare true or false would not tell which row broke.
        Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), $"{fault}: {e.Message}");
    }

    /// <summary>
    /// The first child gets its Label from labelled.json and its Gate and collider from t.json, so
    /// requirements must be judged on the merged object. The second lists the Gate before the Label
    /// it needs, so order within the list must not count. A box and a sphere are used because any
    /// kind of Collider will do.
    /// </summary>
    [Fact]
    public void A_required_neighbour_may_come_from_the_nested_template_or_be_added_beside_it()
    {
        var files = new MemorySource
        {
            ["labelled.json"] = """{ "components": [ { "type": "Label" } ] }""",
            ["t.json"] = """
                { "children": [
                    { "template": "labelled.json", "components": [ { "type": "Gate" }, { "type": "BoxCollider" } ] },
                    { "components": [ { "type": "SphereCollider" }, { "type": "Gate" }, { "type": "Label" } ] } ] }
                """,
        };

        var root = files.Library().LoadTemplate("t.json").Root;

        Assert.All(root.Children, child => Assert.NotNull(child.GetComponent<Gate>()));
    }

    /// <summary>
    /// Both faults are met in the file that was asked for, so no "reached from" part follows, and
    /// the whole message is compared instead of its start.
    /// </summary>
    [Fact]
    public void Loading_a_missing_file_or_an_asset_as_the_wrong_type_fails()
    {
        var files = new MemorySource { ["settings.json"] = """{ "type": "Settings" }""" };
        var library = files.Library();

        // A missing file has no inner place to point at, so the place is the root, "/". When
        // another template names the missing file, the fault is placed in that template instead.
        Assert.Equal("none.json: /: the file does not exist", Assert.Throws<ContentException>(() => library.LoadTemplate("none.json")).Message);
        Assert.Equal(
            "settings.json: /type: the asset is a Settings, not a Material",
            Assert.Throws<ContentException>(() => library.LoadAsset<Throng.Engine.Rendering.Material>("settings.json")).Message);
    }
}
