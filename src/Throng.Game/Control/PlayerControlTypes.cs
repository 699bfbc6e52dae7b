using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Game.Control;

/// <summary>
/// One-finger motion schemes over the ground plane: three swipes driven by the pointer's movement
/// in the last frame, two one-axis moves and a joystick driven by the pointer's offset from a press
/// point. Each comes as a rigid-body form that sets a velocity (for the physics step) and a
/// plain-object form that moves a position (for the frame step). Screen x maps to world x, screen
/// y to world z; world y carries a gravity-like term of its own. Offsets are measured in
/// thousandths of the screen's width or height, so a drag across the same fraction of any screen
/// gives the same term.
/// </summary>
public partial class PlayerControlTypes : Component
{
    public enum ForceApplyType
    {
        /// <summary>Only the direction of the finger offset counts (a zero offset stays zero).</summary>
        PermanentLength = 0,

        /// <summary>The scaled offset is used as it is: a longer drag moves faster.</summary>
        DependsOnSwipe = 1,
    }

    public enum MotionType
    {
        /// <summary>The press point stays where the finger went down.</summary>
        Infinitely = 0,

        /// <summary>After each call the press point moves to the pointer: only movement since the last call counts.</summary>
        DependsOnFingerMotion = 1,
    }

    /// <summary>The smaller of <paramref name="v"/> and <paramref name="limit"/>, then the larger of that and -limit.</summary>
    internal static float Clamp(float v, float limit) => MathF.Max(MathF.Min(v, limit), -limit);

    private float FixedStep => Scene.Time.FixedDeltaTime;

    private float FrameStep => Scene.Time.DeltaTime;

    private Vector2 Screen => Scene.Input.ScreenSize;

    private Vector2 Pointer => Scene.Input.PointerPosition;

    private float SwipeX(float motionForce, float sensetiveInput, float step) =>
        Scene.Input.GetAxis("Mouse X") * 1000f / Screen.X * sensetiveInput * motionForce * step;

    private float SwipeZ(float motionForce, float sensetiveInput, float step) =>
        Scene.Input.GetAxis("Mouse Y") * 1000f / Screen.Y * sensetiveInput * motionForce * step;

    /// <summary>The horizontal finger term: right of the press point is positive.</summary>
    private float OffsetX(Vector2 pressPos, ForceApplyType forceApplyType, float sensetiveInput) =>
        Apply((pressPos.X - Pointer.X) * -1000f / Screen.X * sensetiveInput, forceApplyType);

    /// <summary>The vertical finger term: above the press point is positive.</summary>
    private float OffsetY(Vector2 pressPos, ForceApplyType forceApplyType, float sensetiveInput) =>
        Apply((pressPos.Y - Pointer.Y) * -1000f / Screen.Y * sensetiveInput, forceApplyType);

    private Vector2 Offset(Vector2 pressPos, ForceApplyType forceApplyType, float sensetiveInput)
    {
        var u = new Vector2(
            (pressPos.X - Pointer.X) * -1000f / Screen.X * sensetiveInput,
            (pressPos.Y - Pointer.Y) * -1000f / Screen.Y * sensetiveInput);
        return forceApplyType switch
        {
            ForceApplyType.DependsOnSwipe => u,
            ForceApplyType.PermanentLength => u == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(u),
            _ => Vector2.Zero,
        };
    }

    private static float Apply(float u, ForceApplyType forceApplyType) => forceApplyType switch
    {
        ForceApplyType.DependsOnSwipe => u,
        ForceApplyType.PermanentLength => MathF.Sign(u),
        _ => 0f,
    };

    private void Follow(ref Vector2 pressPos, MotionType motionType)
    {
        if (motionType == MotionType.DependsOnFingerMotion)
        {
            pressPos = Pointer;
        }
    }

    private static void Shift(SceneObject objectToMove, Vector3 delta) => objectToMove.Transform.Position += delta;

    private float Sink(float gravityForce, float velocityLimitY) => Clamp(FrameStep * gravityForce, velocityLimitY);

    private static float Fall(Rigidbody objectRb, float gravityForceCoef, float velocityLimitY) =>
        Clamp(objectRb.Velocity.Y * gravityForceCoef, velocityLimitY);
}
