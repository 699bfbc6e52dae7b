/*
 * Checks the rules of the object tree: which moves are refused, what counts as being within an
 * object, how a move changes the active state, and what component searches return. Objects made by
 * a scene are live, while those made with new SceneObject are inert and enter a scene only through
 * Adopt. Refused moves throw InvalidOperationException, and the valid Adopt at the end of that
 * test shows that the inert tree came through the failed attempts intact.
 */
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Scenes;

public sealed class SceneTreeTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Tree_changes_that_would_break_it_are_refused_with_the_names_involved()
    {
        var scene = new Scene();
        var live = scene.CreateObject("live");
        var child = scene.CreateObject("child", live);
        var inert = new SceneObject("inert");
        var inertChild = new SceneObject("inertChild");
        // Two inert objects may be joined freely, which builds a tree outside any scene.
        inertChild.SetParent(inert, keepWorld: false);

        var intoLive = Assert.Throws<InvalidOperationException>(() => inert.SetParent(live));
        Assert.Contains("'inert'", intoLive.Message, StringComparison.Ordinal);
        Assert.Contains("Adopt", intoLive.Message, StringComparison.Ordinal);
        // Putting an object under its own child would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => live.SetParent(child));
        // The next cases each break one rule: a live object may not go under an inert one, only
        // the top of an inert tree can be adopted, and an object already in a scene cannot be
        // adopted again.
        Assert.Throws<InvalidOperationException>(() => live.SetParent(inert));
        Assert.Throws<InvalidOperationException>(() => scene.Adopt(inertChild));
        Assert.Throws<InvalidOperationException>(() => scene.Adopt(live));

        scene.Destroy(child);
        var intoDestroyed = Assert.Throws<InvalidOperationException>(() => child.AddComponent<Marker>());
        Assert.Contains("'child'", intoDestroyed.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => child.SetParent(live));
        Assert.Empty(live.Children);

        // Adopting the top brings its descendants along, so inertChild has a scene and a full path
        // without being adopted itself.
        scene.Adopt(inert, live);
        Assert.Same(scene, inertChild.Scene);
        Assert.Equal("live/inert/inertChild", inertChild.Path);
        Assert.Same(inertChild, scene.Find("live/inert/inertChild"));
    }

    [Fact]
    public void An_object_is_within_itself_and_its_ancestors_only()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var child = scene.CreateObject("child", root);
        var grandchild = scene.CreateObject("grandchild", child);
        var other = scene.CreateObject("other");

        Assert.True(grandchild.IsWithin(grandchild));
        Assert.True(grandchild.IsWithin(child));
        Assert.True(grandchild.IsWithin(root));
        // The relation runs upwards only: a parent is not within its child.
        Assert.False(child.IsWithin(grandchild));
        Assert.False(grandchild.IsWithin(other));
    }

    [Fact]
    public void Moving_an_object_between_active_and_inactive_parents_enables_and_disables_its_components()
    {
        var scene = new Scene();
        var log = new List<string>();
        var on = scene.CreateObject("on");
        var off = scene.CreateObject("off");
        off.SetActive(false);
        var mover = scene.CreateObject("mover", off);
        // Added under an inactive parent, the probe is created but not enabled; "m:enabled" comes
        // only with the move to an active one.
        Probe.On(mover, log, "m");
        Assert.Equal(["m:created"], log);

        mover.SetParent(on);
        scene.Step(0.02f);
        mover.SetParent(off);
        // With no parent the object becomes a root of the scene and no longer inherits the
        // inactive state, so it is enabled again. The first-frame callback is not repeated.
        mover.SetParent(null);

        Assert.Equal(["m:created", "m:enabled", "m:first", "m:physics", "m:frame", "m:disabled", "m:enabled"], log);
        Assert.Contains(mover, scene.Roots);
        Assert.Null(off.GetComponentInChildren<Probe>());
        Assert.NotNull(on.Scene);
    }

    [Fact]
    public void Finding_components_skips_inactive_objects_unless_asked()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var hidden = scene.CreateObject("hidden", root);
        var shown = scene.CreateObject("shown", root);
        var deep = hidden.AddComponent<Marker>();
        var visible = shown.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Same(visible, root.GetComponentInChildren<Marker>());
        // The hidden object was created before the shown one, so with inactive objects included
        // its marker is found first.
        Assert.Same(deep, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal([visible], scene.FindAll<Marker>());
        Assert.Equal([deep, visible], scene.FindAll<Marker>(includeInactive: true));

        // Destroys the component alone; its object stays in the scene and can still be searched.
        scene.Destroy(deep);
        Assert.Null(hidden.GetComponent<Marker>());
        // The search upwards starts at the object itself, which is why shown finds its own marker.
        Assert.Same(visible, shown.GetComponentInParent<Marker>());
    }
}
