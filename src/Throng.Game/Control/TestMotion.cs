/*
 * Feeds the inspector-style public fields into the inherited motion schemes, with one set of
 * forces and limits for the body and another for the object. OnFrame records both press points on
 * pointer down and then drives the object; OnPhysicsStep drives the body from the point recorded
 * there. The two halves share the scheme, the two mode fields, sens and grv, but each advances
 * only its own press point. Either target may be null, which leaves that half idle.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Game.Control;

/// <summary>
/// A stand for trying the motion schemes: while the pointer is held, the chosen scheme drives the
/// rigid body in the physics step (rigid-body form) and the plain object in the frame step
/// (plain-object form). The press point is taken when the pointer goes down.
/// </summary>
public sealed class TestMotion : PlayerControlTypes
{
    public Rigidbody? rb;
    /// <summary>
    /// Used by the swipe and move schemes; Joystick takes the separate vertical and horizontal
    /// forces instead.
    /// </summary>
    public float forceRb = 40f;
    public float sens = 1f;
    /// <summary>
    /// Means different things to the two targets: for the body it is a factor on its vertical
    /// speed, for the object a signed vertical speed. At 0 the object gets no vertical shift, and
    /// the body's vertical speed is set to 0 by each scheme but Joystick, which keeps it within the
    /// limit.
    /// </summary>
    public float grv;
    public float forceVerticalRb = 40f;
    public float forceHorizontalRb = 40f;
    /// <summary>
    /// Units per second, unlike the object's limits below, which are units per frame.
    /// </summary>
    public float velocityLimitXRb = 8f;
    public float velocityLimitYRb = 8f;
    public float velocityLimitZRb = 8f;
    public SceneObject? objectToMove;
    public float forceTr = 40f;
    public float forceVerticalTr = 40f;
    public float forceHorizontalTr = 40f;
    public float velocityLimitXTr = 0.2f;
    public float velocityLimitYTr = 0.2f;
    public float velocityLimitZTr = 0.2f;

    /// <summary>Which scheme the stand drives.</summary>
    public MotionScheme scheme = MotionScheme.Joystick;

    public ForceApplyType forceApplyType = ForceApplyType.DependsOnSwipe;

    public MotionType motionType = MotionType.Infinitely;

    /// <summary>
    /// Passed by ref to the body's move and joystick schemes, so under DependsOnFingerMotion it
    /// advances to the pointer with each driven step, and PressPoint returns the advanced value.
    /// </summary>
    private Vector2 pressPoint;

    // The plain object keeps a press point of its own: under DependsOnFingerMotion each form moves its own.
    private Vector2 _objectPressPoint;

    /// <summary>Where the pointer last went down, in screen pixels.</summary>
    public Vector2 PressPoint => pressPoint;

    protected override void OnFrame()
    {
        var input = Scene.Input;
        // Runs before the object is driven, so a new press starts from offset 0 and not from the
        // previous press point.
        if (input.PointerDown)
        {
            pressPoint = input.PointerPosition;
            _objectPressPoint = input.PointerPosition;
        }
        if (input.PointerHeld && objectToMove is not null)
        {
            DriveObject(objectToMove);
        }
    }

    protected override void OnPhysicsStep()
    {
        // After release no velocity is assigned, so the body keeps whatever the last driven step
        // and the physics give it.
        if (Scene.Input.PointerHeld && rb is not null)
        {
            DriveBody(rb);
        }
    }

    private void DriveBody(Rigidbody body)
    {
        // A value outside the enum matches no case and leaves the body alone. The swipe cases
        // ignore the press point and both mode fields.
        switch (scheme)
        {
            case MotionScheme.SwipeVertical:
                SwipeVertical(body, forceRb, velocityLimitYRb, velocityLimitZRb, grv, sens);
                break;
            case MotionScheme.SwipeHorizontal:
                SwipeHorizontal(body, forceRb, velocityLimitXRb, velocityLimitYRb, grv, sens);
                break;
            case MotionScheme.SwipeFree:
                SwipeFree(body, forceRb, velocityLimitXRb, velocityLimitYRb, velocityLimitZRb, grv, sens);
                break;
            case MotionScheme.MoveHorizontal:
                MoveHorizontal(body, forceRb, ref pressPoint, forceApplyType, motionType, velocityLimitXRb, velocityLimitYRb, grv, sens);
                break;
            case MotionScheme.MoveVertical:
                MoveVertical(body, forceRb, ref pressPoint, forceApplyType, motionType, velocityLimitYRb, velocityLimitZRb, grv, sens);
                break;
            case MotionScheme.Joystick:
                // The vertical force comes first and acts on world z, the horizontal one on world
                // x; both are floats, so the compiler would not notice a swap. At the default
                // force of 40 and a 0.02 s step, an offset term of 10 adds 8, the whole default
                // limit, in one step.
                Joystick(body, forceVerticalRb, forceHorizontalRb, ref pressPoint, forceApplyType, motionType,
                    velocityLimitXRb, velocityLimitYRb, velocityLimitZRb, grv, sens);
                break;
        }
    }

    private void DriveObject(SceneObject target)
    {
        switch (scheme)
        {
            case MotionScheme.SwipeVertical:
                SwipeVertical(target, forceTr, velocityLimitYTr, velocityLimitZTr, grv, sens);
                break;
            case MotionScheme.SwipeHorizontal:
                SwipeHorizontal(target, forceTr, velocityLimitXTr, velocityLimitYTr, grv, sens);
                break;
            case MotionScheme.SwipeFree:
                SwipeFree(target, forceTr, velocityLimitXTr, velocityLimitYTr, velocityLimitZTr, grv, sens);
                break;
            case MotionScheme.MoveHorizontal:
                // Passing pressPoint here would let this call move the body's point under
                // DependsOnFingerMotion, and the next physics step would miss that finger
                // movement.
                MoveHorizontal(target, forceTr, ref _objectPressPoint, forceApplyType, motionType, velocityLimitXTr, velocityLimitYTr, grv, sens);
                break;
            case MotionScheme.MoveVertical:
                MoveVertical(target, forceTr, ref _objectPressPoint, forceApplyType, motionType, velocityLimitYTr, velocityLimitZTr, grv, sens);
                break;
            case MotionScheme.Joystick:
                Joystick(target, forceVerticalTr, forceHorizontalTr, ref _objectPressPoint, forceApplyType, motionType,
                    velocityLimitXTr, velocityLimitYTr, velocityLimitZTr, grv, sens);
                break;
        }
    }
}
