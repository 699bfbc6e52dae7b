/*
 * Builds one velocity or one position shift per call from a finger term and a gravity-like term,
 * which helpers such as SwipeX, OffsetX, Fall and Sink compute. The rigid-body overloads scale the
 * finger term by the fixed step and the SceneObject overloads scale by the frame step, so each
 * belongs in the matching callback. A limit is therefore a speed for a body but a distance per
 * call for an object. The move and joystick schemes read the press point first and let Follow
 * update it last, so the caller must keep that point between calls.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Game.Control;

public partial class PlayerControlTypes
{
    /// <summary>
    /// The z speed is replaced, not added to, so a step with an axis reading of 0 sets it to 0; the
    /// x speed passes through. A reading of 10 on a screen 2000 pixels high, with sensitivity 1,
    /// force 40 and a 0.02 s step, gives 10 * 1000 / 2000 * 40 * 0.02 = 4.
    /// </summary>
    public void SwipeVertical(Rigidbody objectRb, float motionForce, float velocityLimitY, float velocityLimitZ, float gravityForceCoef, float sensetiveInput)
    {
        var v = objectRb.Velocity;
        objectRb.Velocity = new Vector3(v.X, Fall(objectRb, gravityForceCoef, velocityLimitY),
            Clamp(SwipeZ(motionForce, sensetiveInput, FixedStep), velocityLimitZ));
    }

    /// <summary>
    /// The limits cap a single call's shift: 0.2 at 60 frames a second allows at most 12 units a
    /// second.
    /// </summary>
    public void SwipeVertical(SceneObject objectToMove, float motionForce, float velocityLimitY, float velocityLimitZ, float gravityForce, float sensetiveInput) =>
        Shift(objectToMove, new Vector3(0f, Sink(gravityForce, velocityLimitY),
            Clamp(SwipeZ(motionForce, sensetiveInput, FrameStep), velocityLimitZ)));

    public void SwipeHorizontal(Rigidbody objectRb, float motionForce, float velocityLimitX, float velocityLimitY, float gravityForceCoef, float sensetiveInput)
    {
        var v = objectRb.Velocity;
        // Fall scales the present vertical speed: a coefficient of 1 keeps it, up to the limit,
        // and 0 stops it.
        objectRb.Velocity = new Vector3(Clamp(SwipeX(motionForce, sensetiveInput, FixedStep), velocityLimitX),
            Fall(objectRb, gravityForceCoef, velocityLimitY), v.Z);
    }

    public void SwipeHorizontal(SceneObject objectToMove, float motionForce, float velocityLimitX, float velocityLimitY, float gravityForce, float sensetiveInput) =>
        Shift(objectToMove, new Vector3(Clamp(SwipeX(motionForce, sensetiveInput, FrameStep), velocityLimitX),
            Sink(gravityForce, velocityLimitY), 0f));

    /// <summary>
    /// Each axis is clamped by itself, so x and z limits of 8 still allow a diagonal speed of about
    /// 11.3.
    /// </summary>
    public void SwipeFree(Rigidbody objectRb, float motionForce, float velocityLimitX, float velocityLimitY, float velocityLimitZ, float gravityForceCoef, float sensetiveInput) =>
        objectRb.Velocity = new Vector3(
            Clamp(SwipeX(motionForce, sensetiveInput, FixedStep), velocityLimitX),
            Fall(objectRb, gravityForceCoef, velocityLimitY),
            Clamp(SwipeZ(motionForce, sensetiveInput, FixedStep), velocityLimitZ));

    public void SwipeFree(SceneObject objectToMove, float motionForce, float velocityLimitX, float velocityLimitY, float velocityLimitZ, float gravityForce, float sensetiveInput) =>
        Shift(objectToMove, new Vector3(
            Clamp(SwipeX(motionForce, sensetiveInput, FrameStep), velocityLimitX),
            Sink(gravityForce, velocityLimitY),
            Clamp(SwipeZ(motionForce, sensetiveInput, FrameStep), velocityLimitZ)));

    public void MoveHorizontal(Rigidbody objectRb, float motionForce, ref Vector2 pressPos, ForceApplyType forceApplyType, MotionType motionType,
        float velocityLimitX, float velocityLimitY, float gravityForceCoef, float sensetiveInput)
    {
        // Under PermanentLength u is -1, 0 or 1, so force 40 and a 0.02 s step give 0.8 at any
        // distance. Under DependsOnSwipe, 100 pixels on a screen 1000 wide give u = 100, and the
        // resulting 80 is cut to the limit.
        var u = OffsetX(pressPos, forceApplyType, sensetiveInput);
        var v = objectRb.Velocity;
        objectRb.Velocity = new Vector3(Clamp(u * motionForce * FixedStep, velocityLimitX), Fall(objectRb, gravityForceCoef, velocityLimitY), v.Z);
        // Has to follow the offset reading: under DependsOnFingerMotion it moves pressPos to the
        // pointer, and done first it would make the offset 0.
        Follow(ref pressPos, motionType);
    }

    public void MoveHorizontal(SceneObject objectToMove, float motionForce, ref Vector2 pressPos, ForceApplyType forceApplyType, MotionType motionType,
        float velocityLimitX, float velocityLimitY, float gravityForce, float sensetiveInput)
    {
        var u = OffsetX(pressPos, forceApplyType, sensetiveInput);
        // Sink turns gravityForce into a steady signed shift that does not build up over frames: a
        // positive value raises the object, a negative one lowers it.
        Shift(objectToMove, new Vector3(Clamp(u * motionForce * FrameStep, velocityLimitX), Sink(gravityForce, velocityLimitY), 0f));
        Follow(ref pressPos, motionType);
    }

    public void MoveVertical(Rigidbody objectRb, float motionForce, ref Vector2 pressPos, ForceApplyType forceApplyType, MotionType motionType,
        float velocityLimitY, float velocityLimitZ, float gravityForceCoef, float sensetiveInput)
    {
        var u = OffsetY(pressPos, forceApplyType, sensetiveInput);
        var v = objectRb.Velocity;
        // The finger's screen y ends up in world z, so velocityLimitZ bounds the drag and
        // velocityLimitY only the gravity-like term.
        objectRb.Velocity = new Vector3(v.X, Fall(objectRb, gravityForceCoef, velocityLimitY), Clamp(u * motionForce * FixedStep, velocityLimitZ));
        Follow(ref pressPos, motionType);
    }

    public void MoveVertical(SceneObject objectToMove, float motionForce, ref Vector2 pressPos, ForceApplyType forceApplyType, MotionType motionType,
        float velocityLimitY, float velocityLimitZ, float gravityForce, float sensetiveInput)
    {
        var u = OffsetY(pressPos, forceApplyType, sensetiveInput);
        Shift(objectToMove, new Vector3(0f, Sink(gravityForce, velocityLimitY), Clamp(u * motionForce * FrameStep, velocityLimitZ)));
        Follow(ref pressPos, motionType);
    }

    /// <summary>
    /// Adds the finger term to the current velocity, so the body speeds up while the finger is held
    /// away and keeps its speed when it is not; vertically it keeps the current speed plus
    /// <paramref name="gravityForceCoef"/> times it.
    /// </summary>
    public void Joystick(Rigidbody objectRb, float motionForceVertical, float motionForceHorizontal, ref Vector2 pressPos, ForceApplyType forceApplyType, MotionType motionType,
        float velocityLimitX, float velocityLimitY, float velocityLimitZ, float gravityForceCoef, float sensetiveInput)
    {
        // PermanentLength normalises both axes together: an offset of (30, 40) becomes (0.6, 0.8),
        // so with equal forces a diagonal drag adds no more than a straight one.
        var u = Offset(pressPos, forceApplyType, sensetiveInput);
        var v = objectRb.Velocity;
        // A coefficient of 0 keeps the vertical speed here, whereas in the other schemes Fall
        // would make it 0; -0.1 takes off a tenth per step.
        objectRb.Velocity = new Vector3(
            Clamp(v.X + (u.X * motionForceHorizontal * FixedStep), velocityLimitX),
            Clamp((v.Y * gravityForceCoef) + v.Y, velocityLimitY),
            Clamp(v.Z + (u.Y * motionForceVertical * FixedStep), velocityLimitZ));
        Follow(ref pressPos, motionType);
    }

    /// <summary>
    /// Has no velocity to build on, so the shift depends on the present offset alone and the object
    /// stops when the terms are 0.
    /// </summary>
    public void Joystick(SceneObject objectToMove, float motionForceVertical, float motionForceHorizontal, ref Vector2 pressPos, ForceApplyType forceApplyType, MotionType motionType,
        float velocityLimitX, float velocityLimitY, float velocityLimitZ, float gravityForce, float sensetiveInput)
    {
        var u = Offset(pressPos, forceApplyType, sensetiveInput);
        Shift(objectToMove, new Vector3(
            Clamp(u.X * motionForceHorizontal * FrameStep, velocityLimitX),
            Sink(gravityForce, velocityLimitY),
            Clamp(u.Y * motionForceVertical * FrameStep, velocityLimitZ)));
        Follow(ref pressPos, motionType);
    }
}
