/*
 * Presses the toggle key through the scene's input queue, with a step to take each press up, and
 * checks that debug drawing flips each time and that lines are held only while it is on.
 */
using System.Numerics;
using Throng.Desktop.Hosting;
using Throng.Engine.Input;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;

namespace Throng.Desktop.Tests;

public sealed class DebugViewToggleTests
{
    [Fact]
    public void The_toggle_key_switches_the_debug_view_on_and_off_and_lines_are_kept_only_while_it_is_on()
    {
        var scene = new Scene();
        DebugViewToggle.Attach(scene);
        void Press()
        {
            scene.Input.Queue(InputEvent.Pressed(DebugViewToggle.ToggleKey));
            scene.Input.Queue(InputEvent.Released(DebugViewToggle.ToggleKey));
            scene.Step(1f / 60f);
        }

        // Drawing starts disabled, so this line is dropped, not stored until the view is switched
        // on.
        scene.DebugDraw.AddLine(Vector3.Zero, Vector3.UnitX, Color.White);
        Assert.Equal(0, scene.DebugDraw.Lines.Length);

        Press();
        Assert.True(scene.DebugDraw.Enabled);
        scene.DebugDraw.AddLine(Vector3.Zero, Vector3.UnitX, Color.White);
        Assert.Equal(1, scene.DebugDraw.Lines.Length);

        // The line added above is gone after this press: the count falls from 1 to 0.
        Press();
        Assert.False(scene.DebugDraw.Enabled);
        Assert.Equal(0, scene.DebugDraw.Lines.Length);
    }
}
