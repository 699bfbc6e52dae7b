/*
 * Checks how six motion schemes turn a finger drag into movement, for a rigid body, whose velocity
 * they set, and for a plain object, whose position they shift. A Stand builds a small scene, plays
 * a press and a move through the input queue and then restores the start values. Its Run makes one
 * scheme call and hands back the resulting velocity or position. The expected numbers combine a
 * finger term, made of drag, force and step, with a vertical term, and the limits cut both. The
 * press point travels by reference, because one motion type moves it to the finger.
 */
using System.Numerics;
using Throng.Engine.Input;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Game.Control;
using static Throng.Game.Control.PlayerControlTypes;

namespace Throng.Game.Tests.Control;

/// <summary>
/// The six schemes in both forms on a 500x1000 screen with 0.02 s steps: the finger went down at
/// (250, 500) and is now at (300, 600), so it moved (50, 100) px in the last frame and sits 100
/// thousandths of the screen right of and above the press point. The body moves at (1, -2, 3).
/// </summary>
public sealed class MotionSchemeTests
{
    /// <summary>
    /// Force * Step is 2 * 0.02 = 0.04, so a drag of 100 thousandths gives 4 and a bare unit
    /// direction gives 0.04.
    /// </summary>
    private const float Step = 0.02f;
    private const float Force = 2f;
    /// <summary>
    /// Multiplies the body's own vertical velocity: -2 * 0.5 is the y of -1 in the rigid rows, and
    /// the joystick adds it to the old -2 to reach -3.
    /// </summary>
    private const float BodyGravityCoef = 0.5f;
    /// <summary>
    /// Acts over one step on plain objects: -5 * 0.02 is the y of -0.1 in their rows.
    /// </summary>
    private const float ObjectGravity = -5f;
    private static readonly Vector2 PressPoint = new(250, 500);
    private static readonly Vector2 Finger = new(300, 600);
    /// <summary>
    /// Three different nonzero components show which ones a scheme keeps: x stays 1 in the vertical
    /// schemes and z stays 3 in the horizontal ones.
    /// </summary>
    private static readonly Vector3 BodyVelocity = new(1, -2, 3);

    private sealed class Stand
    {
        /// <summary>
        /// Press and move go into separate frames, so the last frame's finger motion is the whole
        /// way from press to finger. The swipes work from that motion, while the other schemes
        /// measure from the press point handed to them.
        /// </summary>
        public Stand(Vector2 screen, Vector2 press, Vector2 finger)
        {
            Scene.Time.FixedDeltaTime = Step;
            Scene.Input.ScreenSize = screen;
            Schemes = Scene.CreateObject("Schemes").AddComponent<PlayerControlTypes>();
            Body = Scene.CreateObject("Body").AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Body.Velocity = BodyVelocity;
            Plain = Scene.CreateObject("Plain");
            Scene.Input.Queue(InputEvent.Down(press.X, press.Y));
            Scene.Step(Step);
            Scene.Input.Queue(InputEvent.Move(finger.X, finger.Y));
            Scene.Step(Step);
            // The two steps above may have changed these, so the start values are put back just
            // before a scheme runs. A plain object's position equals its change only when it
            // starts at zero.
            Body.Velocity = BodyVelocity;
            Plain.Transform.Position = Vector3.Zero;
        }

        public Scene Scene { get; } = new();

        public PlayerControlTypes Schemes { get; }

        public Rigidbody Body { get; }

        public SceneObject Plain { get; }

        /// <summary>Runs a scheme once with every limit set to <paramref name="limit"/>; returns the velocity set or the position change.</summary>
        public Vector3 Run(MotionScheme scheme, bool rigid, ForceApplyType fat, MotionType mt, float limit, ref Vector2 press)
        {
            var s = Schemes;
            var l = limit;
            // There is no default: a scheme without a case here would run nothing and return the
            // start values, so a new scheme needs a case for each form.
            switch (scheme, rigid)
            {
                case (MotionScheme.SwipeVertical, true): s.SwipeVertical(Body, Force, l, l, BodyGravityCoef, 1f); break;
                case (MotionScheme.SwipeVertical, false): s.SwipeVertical(Plain, Force, l, l, ObjectGravity, 1f); break;
                case (MotionScheme.SwipeHorizontal, true): s.SwipeHorizontal(Body, Force, l, l, BodyGravityCoef, 1f); break;
                case (MotionScheme.SwipeHorizontal, false): s.SwipeHorizontal(Plain, Force, l, l, ObjectGravity, 1f); break;
                case (MotionScheme.SwipeFree, true): s.SwipeFree(Body, Force, l, l, l, BodyGravityCoef, 1f); break;
                case (MotionScheme.SwipeFree, false): s.SwipeFree(Plain, Force, l, l, l, ObjectGravity, 1f); break;
                case (MotionScheme.MoveHorizontal, true): s.MoveHorizontal(Body, Force, ref press, fat, mt, l, l, BodyGravityCoef, 1f); break;
                case (MotionScheme.MoveHorizontal, false): s.MoveHorizontal(Plain, Force, ref press, fat, mt, l, l, ObjectGravity, 1f); break;
                case (MotionScheme.MoveVertical, true): s.MoveVertical(Body, Force, ref press, fat, mt, l, l, BodyGravityCoef, 1f); break;
                case (MotionScheme.MoveVertical, false): s.MoveVertical(Plain, Force, ref press, fat, mt, l, l, ObjectGravity, 1f); break;
                // The joystick takes two forces; giving both the same value keeps a diagonal drag
                // diagonal.
                case (MotionScheme.Joystick, true): s.Joystick(Body, Force, Force, ref press, fat, mt, l, l, l, BodyGravityCoef, 1f); break;
                case (MotionScheme.Joystick, false): s.Joystick(Plain, Force, Force, ref press, fat, mt, l, l, l, ObjectGravity, 1f); break;
            }
            // For a plain object this is the absolute position, so a second call returns the sum
            // of both moves.
            return rigid ? Body.Velocity : Plain.Transform.Position;
        }
    }

    private const ForceApplyType Swipe = ForceApplyType.DependsOnSwipe;
    private const ForceApplyType Length = ForceApplyType.PermanentLength;
    /// <summary>
    /// A cast lets the enum hold a number other than the two force types above; rows with it expect
    /// no finger term.
    /// </summary>
    private const ForceApplyType Unknown = (ForceApplyType)7;
    private const MotionType Fixed = MotionType.Infinitely;
    private const MotionType Follow = MotionType.DependsOnFingerMotion;
    /// <summary>
    /// Far above the largest expected component, 7, so this limit cuts nothing.
    /// </summary>
    private const float Free = 100f;
    /// <summary>
    /// The drag is 100 thousandths both ways, so each part of its unit direction is 0.70711, and
    /// times 0.04 that is this value.
    /// </summary>
    private const float D = 0.0282843f;  // 0.04 along a diagonal unit direction

    /// <summary>
    /// The flag puts the press point on the finger, and the last three numbers are the expected x,
    /// y and z. The rigid MoveHorizontal row with the drag's length reads: 50 of 500 px is 100
    /// thousandths, times 0.04 is x = 4; y is -2 * 0.5 = -1; z keeps the body's 3.
    /// </summary>
    [Theory]
    // Swipes: 50 px right is 5 axis units, 10 for 100 px up; x 5 * 1000/500 * 2 * 0.02, z 10 * 1000/1000 * 2 * 0.02.
    [InlineData(MotionScheme.SwipeVertical, true, Swipe, Fixed, Free, false, 1f, -1f, 0.4f)]
    [InlineData(MotionScheme.SwipeVertical, false, Swipe, Fixed, Free, false, 0f, -0.1f, 0.4f)]
    [InlineData(MotionScheme.SwipeHorizontal, true, Swipe, Fixed, Free, false, 0.4f, -1f, 3f)]
    [InlineData(MotionScheme.SwipeHorizontal, false, Swipe, Fixed, Free, false, 0.4f, -0.1f, 0f)]
    [InlineData(MotionScheme.SwipeFree, true, Swipe, Fixed, Free, false, 0.4f, -1f, 0.4f)]
    [InlineData(MotionScheme.SwipeFree, false, Swipe, Fixed, Free, false, 0.4f, -0.1f, 0.4f)]
    [InlineData(MotionScheme.SwipeVertical, true, Swipe, Fixed, 0f, false, 1f, 0f, 0f)]
    [InlineData(MotionScheme.SwipeHorizontal, true, Swipe, Fixed, 0f, false, 0f, 0f, 3f)]
    [InlineData(MotionScheme.SwipeFree, false, Swipe, Fixed, 0f, false, 0f, 0f, 0f)]
    // One-axis moves: 100 thousandths * 2 * 0.02 with the drag's length, 1 * 2 * 0.02 with its direction only.
    [InlineData(MotionScheme.MoveHorizontal, true, Swipe, Fixed, Free, false, 4f, -1f, 3f)]
    [InlineData(MotionScheme.MoveHorizontal, true, Length, Follow, Free, false, 0.04f, -1f, 3f)]
    [InlineData(MotionScheme.MoveHorizontal, false, Swipe, Follow, Free, false, 4f, -0.1f, 0f)]
    [InlineData(MotionScheme.MoveHorizontal, false, Length, Fixed, Free, false, 0.04f, -0.1f, 0f)]
    [InlineData(MotionScheme.MoveVertical, true, Swipe, Follow, Free, false, 1f, -1f, 4f)]
    [InlineData(MotionScheme.MoveVertical, true, Length, Fixed, Free, false, 1f, -1f, 0.04f)]
    [InlineData(MotionScheme.MoveVertical, false, Swipe, Fixed, Free, false, 0f, -0.1f, 4f)]
    [InlineData(MotionScheme.MoveVertical, false, Length, Follow, Free, false, 0f, -0.1f, 0.04f)]
    // The joystick adds to the body's velocity and keeps y plus half of it; the direction-only form is as fast diagonally.
    [InlineData(MotionScheme.Joystick, true, Swipe, Fixed, Free, false, 5f, -3f, 7f)]
    [InlineData(MotionScheme.Joystick, true, Length, Follow, Free, false, 1f + D, -3f, 3f + D)]
    [InlineData(MotionScheme.Joystick, false, Swipe, Follow, Free, false, 4f, -0.1f, 4f)]
    [InlineData(MotionScheme.Joystick, false, Length, Fixed, Free, false, D, -0.1f, D)]
    // Limits of 0 pin every component they bound.
    [InlineData(MotionScheme.MoveHorizontal, true, Swipe, Fixed, 0f, false, 0f, 0f, 3f)]
    [InlineData(MotionScheme.MoveVertical, true, Length, Fixed, 0f, false, 1f, 0f, 0f)]
    [InlineData(MotionScheme.Joystick, true, Swipe, Follow, 0f, false, 0f, 0f, 0f)]
    [InlineData(MotionScheme.Joystick, false, Length, Fixed, 0f, false, 0f, 0f, 0f)]
    [InlineData(MotionScheme.MoveHorizontal, false, Swipe, Follow, 0f, false, 0f, 0f, 0f)]
    // The finger on the press point, or a force type the schemes do not know: no finger term, the vertical term stays.
    [InlineData(MotionScheme.MoveHorizontal, true, Swipe, Fixed, Free, true, 0f, -1f, 3f)]
    [InlineData(MotionScheme.MoveHorizontal, false, Length, Fixed, Free, true, 0f, -0.1f, 0f)]
    [InlineData(MotionScheme.MoveVertical, true, Length, Follow, Free, true, 1f, -1f, 0f)]
    [InlineData(MotionScheme.MoveVertical, false, Swipe, Follow, Free, true, 0f, -0.1f, 0f)]
    [InlineData(MotionScheme.Joystick, true, Length, Fixed, Free, true, 1f, -3f, 3f)]
    [InlineData(MotionScheme.Joystick, false, Swipe, Follow, Free, true, 0f, -0.1f, 0f)]
    [InlineData(MotionScheme.MoveHorizontal, true, Unknown, Fixed, Free, false, 0f, -1f, 3f)]
    [InlineData(MotionScheme.MoveVertical, false, Unknown, Fixed, Free, false, 0f, -0.1f, 0f)]
    [InlineData(MotionScheme.Joystick, true, Unknown, Follow, Free, false, 1f, -3f, 3f)]
    public void Each_scheme_and_form_moves_as_its_terms_say(
        MotionScheme scheme, bool rigid, ForceApplyType fat, MotionType mt, float limit, bool zeroOffset, float x, float y, float z)
    {
        var stand = new Stand(new Vector2(500, 1000), PressPoint, Finger);
        // Moving the press point, not the finger, empties the offset while the queued finger
        // motion stays the same.
        var press = zeroOffset ? Finger : PressPoint;

        var result = stand.Run(scheme, rigid, fat, mt, limit, ref press);

        Assert.Equal(x, result.X, 4);
        Assert.Equal(y, result.Y, 4);
        Assert.Equal(z, result.Z, 4);
        var swipe = scheme is MotionScheme.SwipeVertical or MotionScheme.SwipeHorizontal or MotionScheme.SwipeFree;
        // Swipes are not given the press point, and the fixed type must leave it alone. With the
        // following type it must land on the finger, even when an unknown force type produces no
        // movement.
        var pressAfter = !swipe && mt == Follow ? Finger : zeroOffset ? Finger : PressPoint;
        Assert.Equal(pressAfter, press);
    }

    /// <summary>
    /// With the drag's length counting, 1 of 500 px is 2 thousandths, and 2 * 0.04 = 0.08; 500 px
    /// is 1000 thousandths, which gives the 40 that is cut. With the direction only, both drags
    /// give 0.04.
    /// </summary>
    [Theory]
    [InlineData(ForceApplyType.PermanentLength, 1f, 0.04f)]
    [InlineData(ForceApplyType.PermanentLength, 500f, 0.04f)]
    [InlineData(ForceApplyType.DependsOnSwipe, 1f, 0.08f)]
    [InlineData(ForceApplyType.DependsOnSwipe, 500f, 3f)]  // 40 before the limit of 3
    public void With_only_the_direction_counting_a_short_and_a_long_drag_move_alike(ForceApplyType fat, float dragPixels, float speed)
    {
        var stand = new Stand(new Vector2(500, 1000), PressPoint, PressPoint + new Vector2(dragPixels, 0f));
        var press = PressPoint;

        stand.Run(MotionScheme.MoveHorizontal, rigid: true, fat, Fixed, limit: 3f, ref press);

        Assert.Equal(speed, stand.Body.Velocity.X, 4);
    }

    /// <summary>
    /// The finger does not move between the two calls. A press point that stays leaves the same
    /// offset of 100 px, so the object moves 4 again; one that followed the finger leaves an offset
    /// of zero.
    /// </summary>
    [Theory]
    [InlineData(MotionType.Infinitely, 4f)]
    [InlineData(MotionType.DependsOnFingerMotion, 0f)]
    public void A_finger_held_still_keeps_moving_the_object_only_while_the_press_point_stays(MotionType mt, float secondMove)
    {
        var stand = new Stand(new Vector2(500, 1000), PressPoint, PressPoint + new Vector2(0f, 100f));
        var press = PressPoint;
        var first = stand.Run(MotionScheme.MoveVertical, rigid: false, Swipe, mt, Free, ref press).Z;

        // Uses the press point as the first call left it, and subtracts the first move because Run
        // returns the total position.
        var second = stand.Run(MotionScheme.MoveVertical, rigid: false, Swipe, mt, Free, ref press).Z - first;

        Assert.Equal(4f, first, 4);  // 100 px of 1000 is 100 thousandths: 100 * 2 * 0.02
        Assert.Equal(secondMove, second, 4);
    }

    /// <summary>
    /// Across, 50 of 500 px and 100 of 1000 px are both 100 thousandths; upward, 100 of 1000 and
    /// 200 of 2000 are too. Offsets in raw pixels would make the big screen twice as fast.
    /// </summary>
    [Fact]
    public void The_same_fraction_of_a_bigger_screen_gives_the_same_finger_term()
    {
        var small = new Stand(new Vector2(500, 1000), new Vector2(250, 500), new Vector2(300, 600));
        var big = new Stand(new Vector2(1000, 2000), new Vector2(500, 1000), new Vector2(600, 1200));
        var pressSmall = new Vector2(250, 500);
        var pressBig = new Vector2(500, 1000);

        var a = small.Run(MotionScheme.Joystick, rigid: false, Swipe, Fixed, Free, ref pressSmall);
        var b = big.Run(MotionScheme.Joystick, rigid: false, Swipe, Fixed, Free, ref pressBig);

        // Only x and z are compared, since y holds the gravity term and does not depend on the
        // finger.
        Assert.Equal(a.X, b.X, 4);
        Assert.Equal(a.Z, b.Z, 4);
    }
}
