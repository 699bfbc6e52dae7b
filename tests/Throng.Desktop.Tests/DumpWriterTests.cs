/*
 * Checks the JSON that DumpWriter produces by building small scenes in code, dumping them into a
 * memory stream and parsing the bytes back. One test covers the order, paths and fields of an
 * ordinary scene; the other covers coordinates for which JSON has no number.
 */
using System.Numerics;
using System.Text.Json;
using Throng.Desktop.Hosting;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Desktop.Tests;

public sealed class DumpWriterTests
{
    [Fact]
    public void Dump_lists_every_object_depth_first_with_path_activity_position_and_summaries()
    {
        var scene = new Scene(seed: 42);
        var level = scene.CreateObject("Level");
        level.Transform.Position = new Vector3(1, 2, 3);
        var door = scene.CreateObject("Door", level);
        // The offset is relative to Level, so Door's world position is (1 + 0.5, 2 + 0, 3 + 0) =
        // (1.5, 2, 3), the value expected in the dump.
        door.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var label = door.AddComponent<TextLabel>();
        label.Text = "12";
        door.AddComponent<MeshRenderer>().Enabled = false;
        var hidden = scene.CreateObject("Hidden", door);
        hidden.SetActive(false);
        scene.CreateObject("Camera").AddComponent<Camera>();
        scene.Step(0.25f);

        var stream = new MemoryStream();
        DumpWriter.Write(scene, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());
        var root = doc.RootElement;

        Assert.Equal(1, root.GetProperty("frame").GetInt32());
        Assert.Equal(0.25, root.GetProperty("time").GetDouble(), 3);
        Assert.Equal(42, root.GetProperty("seed").GetInt32());
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        // Depth-first order puts Hidden, two levels down, ahead of Camera, the next root.
        Assert.Equal(["Level", "Level/Door", "Level/Door/Hidden", "Camera"], objects.Select(o => o.GetProperty("path").GetString()));

        var doorJson = objects[1];
        Assert.Equal([1.5f, 2f, 3f], doorJson.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()));
        var components = doorJson.GetProperty("components").EnumerateArray().ToList();
        Assert.Equal("TextLabel", components[0].GetProperty("type").GetString());
        // The summary holds the label's text with its quotation marks, so "12" is four characters
        // long.
        Assert.Equal("\"12\"", components[0].GetProperty("summary").GetString());
        Assert.False(components[1].GetProperty("enabled").GetBoolean());
        // A component with nothing to summarise leaves the property out; it does not write null.
        Assert.False(components[1].TryGetProperty("summary", out _));

        Assert.False(objects[2].GetProperty("active").GetBoolean());
        Assert.False(objects[2].GetProperty("activeInHierarchy").GetBoolean());
        // Inactivity passes down to children but not up, so Door stays active above its inactive
        // child.
        Assert.True(objects[1].GetProperty("activeInHierarchy").GetBoolean());
    }

    [Fact]
    public void A_world_gone_non_finite_still_dumps_and_names_the_broken_coordinates()
    {
        var scene = new Scene();
        var lost = scene.CreateObject("Lost");
        lost.Transform.Position = new Vector3(float.PositiveInfinity, float.NaN, 1f);

        var stream = new MemoryStream();
        DumpWriter.Write(scene, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());

        var position = doc.RootElement.GetProperty("objects")[0].GetProperty("position");
        // Only the non-finite values turn into strings; z stays a JSON number, so readers must
        // accept both kinds in one array.
        Assert.Equal(["Infinity", "NaN"], position.EnumerateArray().Take(2).Select(v => v.GetString()));
        Assert.Equal(1f, position[2].GetSingle());
    }
}
