using Throng.Desktop.Rendering;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Desktop.Tests.Rendering;

public sealed class WorldShownTests
{
    /// <summary>
    /// The world draws what is enabled on an active object and leaves to the interface passes
    /// whatever a canvas holds, at any depth below it, including a canvas made after the first frame.
    /// </summary>
    [Fact]
    public void The_world_shows_enabled_drawables_on_active_objects_outside_the_interface()
    {
        var scene = new Scene();
        var plain = scene.CreateObject("plain").AddComponent<MeshRenderer>();
        var disabled = scene.CreateObject("disabled").AddComponent<MeshRenderer>();
        disabled.Enabled = false;
        var off = scene.CreateObject("off");
        var underOff = scene.CreateObject("under off", off).AddComponent<TrailRenderer>();
        off.SetActive(false);
        var ui = scene.CreateObject("ui");
        ui.AddComponent<Canvas>();
        var onCanvas = ui.AddComponent<MeshRenderer>();
        var deepInUi = scene.CreateObject("icon", scene.CreateObject("panel", ui)).AddComponent<ParticleEffect>();
        var later = scene.CreateObject("later");
        var underLater = scene.CreateObject("badge", later).AddComponent<MeshRenderer>();

        var shown = new WorldShown();
        shown.Begin(scene);
        var before = new Component[] { plain, disabled, underOff, onCanvas, deepInUi, underLater }.Where(shown.Shows);
        Assert.Equal<Component>([plain, underLater], before);

        later.AddComponent<Canvas>();
        shown.Begin(scene);
        Assert.False(shown.Shows(underLater));
        Assert.True(shown.Shows(plain));
    }
}
