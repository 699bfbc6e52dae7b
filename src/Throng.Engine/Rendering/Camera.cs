using System.Numerics;
using System.Runtime.CompilerServices;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis (+z), with the object's up
/// axis up and its right axis (+x) to the right of the screen.
/// </summary>
public sealed class Camera : Component
{
    private static readonly ConditionalWeakTable<Scene, List<Camera>> EnabledByScene = new();

    private Scene? _registeredIn;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Whether this camera may be the scene's main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The colour behind everything the camera sees.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The earliest enabled camera marked main in the scene, or null when there is none.</summary>
    public static Camera? Main(Scene scene)
    {
        if (!EnabledByScene.TryGetValue(scene, out var cameras))
        {
            return null;
        }
        foreach (var camera in cameras)
        {
            if (camera.IsMain)
            {
                return camera;
            }
        }
        return null;
    }

    /// <summary>
    /// Projects a world point to the screen: x and y in pixels (y upward), z the distance in front of
    /// the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var halfHeight = screenSize.Y * 0.5f;
        var focal = halfHeight / MathF.Tan(FieldOfView * 0.5f * Mathematics.EulerAngles.DegToRad);
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(screenSize.X * 0.5f, halfHeight, local.Z);
        }
        return new Vector3(
            (screenSize.X * 0.5f) + (local.X * focal / local.Z),
            halfHeight + (local.Y * focal / local.Z),
            local.Z);
    }

    /// <summary>Pixels on screen per world unit at a given distance in front of the camera.</summary>
    public float PixelsPerUnitAt(float distance, float screenHeight) =>
        distance <= 0f ? 0f : screenHeight * 0.5f / (distance * MathF.Tan(FieldOfView * 0.5f * Mathematics.EulerAngles.DegToRad));

    protected internal override void OnEnabled()
    {
        _registeredIn = Scene;
        EnabledByScene.GetOrCreateValue(_registeredIn).Add(this);
    }

    protected internal override void OnDisabled()
    {
        if (_registeredIn is not null && EnabledByScene.TryGetValue(_registeredIn, out var cameras))
        {
            cameras.Remove(this);
        }
        _registeredIn = null;
    }
}
