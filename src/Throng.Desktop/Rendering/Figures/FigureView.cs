using System.Numerics;

namespace Throng.Desktop.Rendering.Figures;

/// <summary>
/// What the camera sees this frame, reduced to what figures need: whether a figure is in view at
/// all, and how many pixels tall it is, which picks its level of detail.
/// </summary>
internal readonly struct FigureView
{
    private readonly Vector3 _eye;
    private readonly Quaternion _toCamera;
    private readonly float _tanHalfHeight;
    private readonly float _tanHalfWidth;
    private readonly float _near;
    private readonly float _far;
    private readonly float _halfScreenHeight;

    /// <param name="eye">The camera's position.</param>
    /// <param name="rotation">The camera's rotation; it looks along its +z with +y up.</param>
    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="screen">The screen's size in pixels.</param>
    /// <param name="near">The near clip distance.</param>
    /// <param name="far">The far clip distance.</param>
    public FigureView(Vector3 eye, Quaternion rotation, float fieldOfView, Vector2 screen, float near, float far)
    {
        _eye = eye;
        _toCamera = Quaternion.Inverse(rotation);
        _tanHalfHeight = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        _tanHalfWidth = _tanHalfHeight * (screen.Y > 0f ? screen.X / screen.Y : 1f);
        _near = near;
        _far = far;
        _halfScreenHeight = screen.Y * 0.5f;
    }

    /// <summary>
    /// Whether a ball at <paramref name="centre"/> of <paramref name="radius"/> may show on screen;
    /// if so, <paramref name="pixelsPerUnit"/> is the screen size of one world unit at its distance.
    /// </summary>
    public bool Sees(Vector3 centre, float radius, out float pixelsPerUnit)
    {
        pixelsPerUnit = 0f;
        var local = Vector3.Transform(centre - _eye, _toCamera);
        var depth = local.Z;
        if (depth + radius < _near || depth - radius > _far)
        {
            return false;
        }
        // A ball touches the view when it comes within its radius of a side plane; the factor turns
        // the distance along the screen into the distance to the tilted plane, with room to spare.
        var sideX = radius * MathF.Sqrt(1f + (_tanHalfWidth * _tanHalfWidth));
        var sideY = radius * MathF.Sqrt(1f + (_tanHalfHeight * _tanHalfHeight));
        if (MathF.Abs(local.X) - sideX > depth * _tanHalfWidth || MathF.Abs(local.Y) - sideY > depth * _tanHalfHeight)
        {
            return false;
        }
        pixelsPerUnit = depth > _near ? _halfScreenHeight / (depth * _tanHalfHeight) : float.PositiveInfinity;
        return true;
    }
}
