/*
 * Tests the two marks that follow the player's finger. FingerCursorTests runs a game with chosen
 * cursor settings and checks the cursor's position, its tilt and the timing of the tap mark.
 * FingerDirectionTests needs no game: it wires a joystick by hand in a bare scene and feeds it one
 * input event per frame, checking how the ring and the dot move.
 */
using System.Numerics;
using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Tests.Fixtures;
using Throng.Game.Tests.Flow;
using Throng.Game.UI;

namespace Throng.Game.Tests.UI;

/// <summary>The finger cursor reads the configuration through the static locator, so these run alone.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FingerCursorTests
{
    private const string NoTutorial = """ "TutorialSettings": { "isTutorialEnabled": false, "repeatTime": 3 } """;

    private static (TestGame Game, Cursor Cursor) Start(bool enabled, float coef)
    {
        // The values are written as JSON needs them: lower-case true or false, where C# would
        // print "True", and a decimal point whatever the machine's culture.
        var other = $$""" "Other": { "enableTheCursor": {{(enabled ? "true" : "false")}}, "cursorAnimCoef": {{coef.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "fogMaskDistance": 40 } """;
        var game = InterfaceGame.Start(NoTutorial, other);
        return (game, game.Scene.FindFirst<Cursor>()!);
    }

    [Fact]
    public void A_cursor_that_starts_switched_off_stays_hidden_and_still_even_when_switched_on_later()
    {
        var (game, cursor) = Start(enabled: false, coef: 1f);
        var before = cursor.cursor!.Transform.Position;
        Assert.False(cursor.cursor.ActiveSelf);
        Assert.False(cursor.click!.ActiveSelf);

        // Changes the live configuration after the cursor has started, to show that the setting
        // takes effect at the start and not later.
        game.GameConfig.Other.enableTheCursor = true;
        game.Down(100, 200);
        game.MoveTo(300, 400);

        Assert.False(cursor.cursor.ActiveSelf);
        Assert.Equal(before, cursor.cursor.Transform.Position);
    }

    [Fact]
    public void A_cursor_in_use_follows_the_pointer_and_tilts_while_the_finger_is_down()
    {
        var (game, cursor) = Start(enabled: true, coef: 1f);
        Assert.True(cursor.cursor!.ActiveSelf);

        game.Down(120, 340);
        game.Run(0.3f);
        // The image is shifted from the pointer by fixPosOnFinger, so the expected place has to
        // include that offset.
        Assert.Equal(new Vector3(120, 340, 0) + cursor.fixPosOnFinger, cursor.cursor.Transform.Position);
        Assert.Equal(20f, cursor.cursor.Transform.EulerAngles.Z, 2);

        game.Up(120, 340);
        game.Run(0.3f);
        Assert.Equal(0f, cursor.cursor.Transform.EulerAngles.Z, 2);
    }

    /// <summary>
    /// Growing takes 0.2 s times the coefficient and shrinking 0.5 s times it, so 2 gives 0.4 and
    /// 1.0. At 0 there is no halfway state to look at, and the mark has to jump to its end size.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f, 1.0f)]
    [InlineData(1f, 0.2f, 0.5f)]
    [InlineData(0f, 0f, 0f)]
    public void The_tap_mark_grows_and_shrinks_in_times_scaled_by_cursorAnimCoef(float coef, float grow, float shrink)
    {
        var (game, cursor) = Start(enabled: true, coef);
        var mark = cursor.click!.Transform;

        game.Down(200, 200);
        if (grow > 0f)
        {
            // Stops 0.05 s before the end, when the mark must still be short of 1.5; the 0.06 s
            // run that follows carries it just past the end.
            game.Run(grow - 0.05f);
            Assert.InRange(mark.LocalScale.X, 0.01f, 1.49f);
        }
        game.Run(0.06f);
        Assert.Equal(1.5f, mark.LocalScale.X, 4);

        game.Up(200, 200);
        if (shrink > 0f)
        {
            game.Run(shrink - 0.05f);
            Assert.InRange(mark.LocalScale.X, 0.001f, 1.49f);
        }
        game.Run(0.06f);
        Assert.Equal(0f, mark.LocalScale.X, 4);
    }

    [Fact]
    public void A_press_soon_after_a_release_shows_its_mark_in_full()
    {
        var (game, cursor) = Start(enabled: true, coef: 1f);
        var mark = cursor.click!.Transform;
        game.Down(200, 200);
        game.Run(0.3f);
        game.Up(200, 200);
        game.Run(0.1f);  // the 0.5 s shrink has begun

        game.Down(200, 200);
        // Long enough for the old shrink to have finished too: it would end 0.4 s after this
        // press. Had it kept running beside the new growth, the mark would not stand at its full
        // 1.5 here.
        game.Run(0.6f);

        Assert.Equal(1.5f, mark.LocalScale.X, 4);
    }
}

public sealed class FingerDirectionTests
{
    /// <summary>
    /// The parts are assigned before the first step, because a FingerDirection without its ring
    /// switches itself off. The dot is a child of the ring, so its local position is its offset
    /// from the centre, and the ring starts hidden so that showing it must come from a press.
    /// </summary>
    private static (Scene Scene, FingerDirection Joystick) Build()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Joystick");
        var joystick = root.AddComponent<FingerDirection>();
        var ring = scene.CreateObject("Ring", root);
        joystick.externalCircle = ring.AddComponent<Image>();
        joystick.internalCircle = scene.CreateObject("Dot", ring).AddComponent<Image>();
        joystick.maxLengthFromCenter = 50f;
        ring.SetActive(false);
        scene.Step(1f / 60f);
        return (scene, joystick);
    }

    /// <summary>
    /// The event is queued before the step, so it is handled in that same frame.
    /// </summary>
    private static void Step(Scene scene, InputEvent e)
    {
        scene.Input.Queue(e);
        scene.Step(1f / 60f);
    }

    /// <summary>
    /// The offsets are from the press at (200, 300). (30.6, 40.8) is 51 long, so it is scaled by
    /// 50/51 to (30, 40); (-300, 0) is cut to (-50, 0).
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 30f, 40f)]     // exactly 50 px away: the dot is under the finger
    [InlineData(30.6f, 40.8f, 30f, 40f)] // 1 px further: the dot stays on the rim, same direction
    [InlineData(-300f, 0f, -50f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_dot_follows_the_finger_up_to_the_rim(float dx, float dy, float expectedX, float expectedY)
    {
        var (scene, joystick) = Build();
        Step(scene, InputEvent.Down(200, 300));
        var ring = joystick.externalCircle!.SceneObject;
        Assert.True(ring.ActiveSelf);
        // The ring's centre is where the finger went down, not where it moves to.
        Assert.Equal(new Vector3(200, 300, 0), ring.Transform.Position);

        Step(scene, InputEvent.Move(200 + dx, 300 + dy));

        var dot = joystick.internalCircle!.Transform.LocalPosition;
        Assert.Equal(expectedX, dot.X, 3);
        Assert.Equal(expectedY, dot.Y, 3);
        Assert.Equal(0f, dot.Z);
    }

    [Fact]
    public void Letting_go_hides_the_ring_and_centres_the_dot_and_a_switched_off_joystick_ignores_the_finger()
    {
        var (scene, joystick) = Build();
        Step(scene, InputEvent.Down(200, 300));
        Step(scene, InputEvent.Move(220, 300));
        Step(scene, InputEvent.Up(220, 300));
        Assert.False(joystick.externalCircle!.SceneObject.ActiveSelf);
        // The dot is put back on release, so the next press does not begin with the old offset.
        Assert.Equal(Vector3.Zero, joystick.internalCircle!.Transform.LocalPosition);

        // Switched off between two touches; the next press has to leave the ring hidden.
        joystick.useFingerDirection = false;
        Step(scene, InputEvent.Down(50, 50));
        Assert.False(joystick.externalCircle.SceneObject.ActiveSelf);
    }
}
