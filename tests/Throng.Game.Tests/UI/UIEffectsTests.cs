/*
 * Tests four UI effects on a bare scene, without starting a game. Adopt builds one object from
 * JSON and puts it into the scene, Run advances the scene in fixed steps, and the test then reads
 * the scale or colour reached. Where an ease is given it is Linear, so half the time means half
 * the change and expected values can be worked out by hand.
 */
using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Engine.UI;
using Throng.Game.Tests.Fixtures;
using Throng.Game.UI;

namespace Throng.Game.Tests.UI;

public sealed class UIEffectsTests
{
    /// <summary>
    /// Seconds per step. The durations used are whole multiples of it: 0.25 s is 5 steps and 0.5 s
    /// is 10.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no tween or object carries over.
    /// </summary>
    private readonly Scene _scene = new();

    [Fact]
    public void UIScaler_pops_in_from_zero_every_time_it_is_shown()
    {
        var panel = Adopt("""{ "components": [ { "type": "UIScaler", "fields": { "_time": 0.5, "_scale": 1.2, "_ease": "Linear" } } ] }""");
        // Read before any step: the scale must drop to zero on adoption, or the panel would be
        // seen at another size for a frame.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);

        Run(0.25f);
        // Half of 0.5 s gives half of 1.2.
        AssertScale(0.6f, panel);
        Run(0.25f);
        AssertScale(1.2f, panel);

        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Run(0.25f);
        AssertScale(0.6f, panel);
        Run(0.25f);
        AssertScale(1.2f, panel);
    }

    [Fact]
    public void CanvasEffectManager_fades_in_every_time_in_the_colour_the_image_had_when_made()
    {
        var obj = Adopt("""
            { "components": [
                { "type": "Image", "fields": { "Color": [0.2, 0.4, 0.8, 0.7] } },
                { "type": "CanvasEffectManager", "fields": { "timeAnimate": 0.5, "image": { "path": "" } } } ] }
            """);
        var image = obj.GetComponent<Image>()!;
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f, 0f), image.Color);

        Run(0.5f);
        // The fade ends at full opacity, not at the 0.7 the image was made with; only red, green
        // and blue are kept.
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f, 1f), image.Color);

        // Red is set so that an effect reading the current colour at each showing would fail; the
        // colour must be the one remembered from the start.
        image.Color = new Color(1f, 0f, 0f, 0.5f);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f, 0f), image.Color);
        Run(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f, 1f), image.Color);
    }

    [Fact]
    public void ButtonScaler_pulses_out_and_back_until_its_element_is_destroyed()
    {
        var button = Adopt("""{ "components": [ { "type": "ButtonScaler", "fields": { "MaxScale": [1.2, 1.4, 1], "Easing": "Linear", "time": 0.5 } } ] }""");

        button.GetComponent<ButtonScaler>()!.StartScaling();

        Run(0.5f);
        AssertScale(new Vector3(1.2f, 1.4f, 1f), button);
        Run(0.5f);
        AssertScale(Vector3.One, button);
        Run(20.25f);  // forty half-pulses later, half way out again
        // 20.25 s is 40.5 half-pulses of 0.5 s. Forty is even, so the button is back at 1 and half
        // way out: 1 + 0.2 / 2 = 1.1 and 1 + 0.4 / 2 = 1.2.
        AssertScale(new Vector3(1.1f, 1.2f, 1f), button);

        _scene.Destroy(button);
        // The scene gets one step after the destruction before its tweens are counted.
        Run(Frame);
        var active = new List<Tween>();
        _scene.Tweens.CollectActive(active);
        Assert.Empty(active);
    }

    [Fact]
    public void UISmoothBlackout_darkens_the_panel_then_clears_it_over_one_second()
    {
        var obj = Adopt("""
            { "components": [
                { "type": "Image", "fields": { "Color": "#00000000" } },
                { "type": "UISmoothBlackout", "fields": { "panel": { "path": "" }, "ease": "Linear", "time": 0.2 } } ] }
            """);
        var panel = obj.GetComponent<Image>()!;

        obj.GetComponent<UISmoothBlackout>()!.SmoothBlackout();
        Run(0.1f);
        Assert.Equal(0.5f, panel.Color.A, 3);
        Run(0.1f);
        Assert.Equal(1f, panel.Color.A, 3);

        Run(1f + Frame);  // the clearing starts the frame after the darkening ends
        Assert.Equal(0f, panel.Color.A);
        Assert.Equal(Color.Clear, panel.Color);
    }

    /// <summary>
    /// The JSON is laid over the shipped content under a name of its own, then loaded and copied as
    /// a template would be. Adoption already sets the effects' first values, which the tests read
    /// before calling Run.
    /// </summary>
    private SceneObject Adopt(string json)
    {
        var content = new ShippedContent { ["t.json"] = json };
        var copy = content.Library().LoadTemplate("t.json").CreateCopy();
        _scene.Adopt(copy);
        return copy;
    }

    private void Run(float seconds)
    {
        // Steps until the time is covered, rounding up to whole frames: 0.12 s takes 3 steps, 0
        // takes none. The small margin absorbs float error, as a sum of ten steps landing just
        // under 0.5 would otherwise add an eleventh.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            _scene.Step(Frame);
        }
    }

    private static void AssertScale(float expected, SceneObject obj) => AssertScale(new Vector3(expected), obj);

    private static void AssertScale(Vector3 expected, SceneObject obj)
    {
        // The distance takes in all three axes at once, with a tolerance of 0.001 for rounding
        // over many steps.
        var actual = obj.Transform.LocalScale;
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected scale {expected}, got {actual}");
    }
}
