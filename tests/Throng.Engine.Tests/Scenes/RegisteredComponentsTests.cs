using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Scenes;

public sealed class RegisteredComponentsTests
{
    [Registered]
    private class Drawn : Component
    {
    }

    private sealed class DrawnKind : Drawn
    {
    }

    private sealed class Unmarked : Component
    {
    }

    private static List<Drawn> Listed(Scene scene)
    {
        var register = scene.Registered<Drawn>();
        var list = new List<Drawn>();
        for (var i = 0; i < register.Count; i++)
        {
            list.Add(register[i]);
        }
        return list;
    }

    /// <summary>
    /// Every way a component comes into a scene registers it (subtypes under the marked type, inactive
    /// ones too), and every way it goes takes it off while the rest stay, whichever place it held.
    /// </summary>
    [Fact]
    public void A_registered_type_is_listed_from_creation_to_destruction_however_its_components_come_and_go()
    {
        var scene = new Scene();
        var first = scene.CreateObject("first").AddComponent<Drawn>();
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        var kind = hidden.AddComponent<DrawnKind>();
        var template = new SceneObject("template");
        template.AddComponent<Drawn>();
        new SceneObject("part").SetParent(template, keepWorld: false);
        template.Children[0].AddComponent<Drawn>();
        Assert.Equal([first, kind], Listed(scene));

        scene.Adopt(template);
        var adopted = template.GetComponent<Drawn>()!;
        var part = template.Children[0].GetComponent<Drawn>()!;
        Assert.Equal(4, Listed(scene).Count);

        scene.Destroy(first);
        scene.Destroy(template.Children[0]);
        Assert.Equal([kind, adopted], Listed(scene).OrderBy(d => d == kind ? 0 : 1));
        Assert.DoesNotContain(part, Listed(scene));

        scene.Destroy(hidden, 0.5f);
        for (var i = 0; i < 40; i++)
        {
            scene.Step(1f / 60f);
        }
        Assert.Equal([adopted], Listed(scene));
        Assert.Empty(Listed(new Scene()));
    }

    [Fact]
    public void A_type_that_is_not_marked_has_no_register()
    {
        var scene = new Scene();
        scene.CreateObject("o").AddComponent<Unmarked>();

        var error = Assert.Throws<InvalidOperationException>(() => scene.Registered<Unmarked>());
        Assert.Contains("Unmarked", error.Message, StringComparison.Ordinal);
        // A subtype is kept under the type that carries the mark, not under its own.
        Assert.Throws<InvalidOperationException>(() => scene.Registered<DrawnKind>());
    }
}
