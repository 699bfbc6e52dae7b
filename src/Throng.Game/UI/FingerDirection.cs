using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Game.UI;

/// <summary>
/// A virtual joystick drawn on a screen canvas: a ring appears where the finger goes down and a dot
/// inside it follows the finger up to <see cref="maxLengthFromCenter"/> pixels from the ring's centre.
/// </summary>
public sealed class FingerDirection : Component
{
    /// <summary>The dot; a child of the ring, so its local position is its offset from the centre.</summary>
    public Image? internalCircle;

    public Image? externalCircle;

    public float maxLengthFromCenter = 60f;

    [NotSerialized]
    public bool useFingerDirection = true;

    protected override void OnFirstFrame()
    {
        if (MissingPart.Check(this, externalCircle, "the ring (externalCircle)"))
        {
            MissingPart.Check(this, internalCircle, "the dot (internalCircle)");
        }
    }

    protected override void OnFrame()
    {
        if (!useFingerDirection || externalCircle is null)
        {
            return;
        }
        var input = Scene.Input;
        var ring = externalCircle.SceneObject;
        if (input.PointerDown)
        {
            ring.SetActive(true);
            ring.Transform.Position = new Vector3(input.PointerPosition, 0f);
        }
        if (input.PointerHeld && internalCircle is not null)
        {
            var offset = input.PointerPosition - new Vector2(ring.Transform.Position.X, ring.Transform.Position.Y);
            if (offset.Length() > maxLengthFromCenter)
            {
                offset = Vector2.Normalize(offset) * maxLengthFromCenter;
            }
            internalCircle.Transform.LocalPosition = new Vector3(offset, 0f);
        }
        if (input.PointerUp)
        {
            ring.SetActive(false);
            if (internalCircle is not null)
            {
                internalCircle.Transform.LocalPosition = Vector3.Zero;
            }
        }
    }
}
