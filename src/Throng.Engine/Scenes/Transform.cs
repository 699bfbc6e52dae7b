using System.Numerics;
using Throng.Engine.Physics.Broadphase;

namespace Throng.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached
/// and recomputed only after this transform or one of its ancestors changed.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    // The parent's transform and the children's, kept here as well as on the objects so that a
    // change reaches the transforms below without reading their objects and lists.
    private Transform? _parent;
    private Transform[] _children = [];
    private int _childCount;

    /// <summary>
    /// Where the scene's tween manager keeps the track of this transform's tweens, -1 while no
    /// tween places it. The manager owns the track; this is only its index, like a component's
    /// frame slot.
    /// </summary>
    internal int TweenSlot { get; set; } = -1;

    /// <summary>
    /// The physics grid that follows the shape of a collider on this object between its builds, and
    /// that collider's place there: every change is reported, so the grid knows when the shape it
    /// holds is out of date.
    /// </summary>
    internal ColumnGrid? ShapeGrid { get; set; }

    internal int ShapeItem { get; set; }

    internal int ShapeBuild { get; set; }

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null at the root.</summary>
    public Transform? Parent => _parent;

    /// <summary>
    /// Set by every change of this transform or of an ancestor; whoever reads it (a renderer, a
    /// physics body) clears it. Assigning the value a transform already holds is not a change.
    /// </summary>
    public bool HasChanged { get; set; } = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition)
            {
                return;
            }
            _localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation)
            {
                return;
            }
            _localRotation = rotation;
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
            {
                return;
            }
            _localScale = value;
            MarkChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Mathematics.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The matrix from local space to world space (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            var parent = Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            // Under a parent scaled to zero every world point but one is out of reach: stay put
            // rather than store NaN.
            if (Matrix4x4.Invert(parent.LocalToWorld, out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Mathematics.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The product of the scales from the root down to here (ignores skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = Parent;
            return parent is null ? _localScale : parent.LossyScale * _localScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the forward axis toward a world point; up defaults to world up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = Mathematics.EulerAngles.LookRotation(direction, up);
    }

    /// <summary>Rotates by Euler angles in degrees about this object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = _localRotation * Mathematics.EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Rotates about one of this object's own axes.</summary>
    public void Rotate(Vector3 localAxis, float degrees) =>
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * Mathematics.EulerAngles.DegToRad);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets position and rotation in world space in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Copies local values from another transform (used when cloning templates).</summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkChanged();
    }

    internal void MarkChanged()
    {
        _worldDirty = true;
        HasChanged = true;
        ShapeGrid?.ShapeMoved(ShapeItem, ShapeBuild);
        for (var i = 0; i < _childCount; i++)
        {
            _children[i].MarkChanged();
        }
    }

    /// <summary>Follows the object's move under a new parent (or to the root); the object's lists change alongside.</summary>
    internal void SetParent(Transform? parent)
    {
        if (_parent is { } old)
        {
            var i = Array.IndexOf(old._children, this, 0, old._childCount);
            Array.Copy(old._children, i + 1, old._children, i, old._childCount - i - 1);
            old._children[--old._childCount] = null!;
        }
        _parent = parent;
        if (parent is not null)
        {
            if (parent._childCount == parent._children.Length)
            {
                Array.Resize(ref parent._children, Math.Max(2, parent._childCount * 2));
            }
            parent._children[parent._childCount++] = this;
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        var parent = Parent;
        if (parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
