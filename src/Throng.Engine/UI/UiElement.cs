using System.Numerics;

namespace Throng.Engine.UI;

/// <summary>
/// A rectangle of interface placed by its object's transform: the transform's position is the
/// rectangle's pivot point, and its scale and rotation apply to the rectangle.
/// </summary>
public abstract class UiElement : Scenes.Component
{
    /// <summary>Width and height in canvas units (reference pixels on a screen canvas).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The point of the rectangle that sits at the transform's position: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The nearest canvas on this object or above it, or null when the element is on none.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The rectangle's centre in the object's local space (it differs from zero when the pivot is off centre).</summary>
    public Vector2 LocalCentre => (new Vector2(0.5f, 0.5f) - Pivot) * Size;

    /// <summary>Whether a world point (screen pixels on a screen canvas) falls inside the rectangle, rotation and scale included.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
        {
            return false;
        }
        var local = Vector3.Transform(new Vector3(worldPoint, Transform.Position.Z), inverse);
        var min = -Pivot * Size;
        var max = min + Size;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Whether the element is shown: enabled, on an active object, under enabled canvases only.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                var canvas = o.GetComponent<Canvas>();
                if (canvas is not null && !canvas.Enabled)
                {
                    return false;
                }
            }
            return true;
        }
    }
}
