using System.Globalization;
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Crowd;

namespace Throng.Game.LevelObjects;

/// <summary>
/// A stack of wall stages with hit points across the way. Every hit lowers the live hit points at
/// once (crowds read <see cref="IsDestroy"/> to stop sending units) and the shown hit points 0.7 s
/// later: the shown ones drive the label, the thinning, the wall stage and the break. Broken, the
/// door drops its barrier, shows its ruin, sinks into the ground after a pause and is removed.
/// </summary>
[RequiresComponent(typeof(Collider))]
public sealed partial class Door : Component, IStaticDamage, IStateSummary
{
#pragma warning disable CS0649, IDE0044 // editor data
    [Serialized]
    [ValueRange(0, 1e6)]
    private float _heals;
    [Serialized]
    private TextLabel? _textLabel;

    /// <summary>The wall stages in order: the intact wall first, the ruin last.</summary>
    [Serialized]
    private List<SceneObject?> _walls = [];
    [Serialized]
    private SceneObject? _barrier;
#pragma warning restore CS0649, IDE0044

    /// <summary>The effect made where the striking unit stands at each hit; it is removed 2 s later.</summary>
    public ParticleEffect? DoorParticle;

    private float _lastHeals;
    private int _indexCurrentWall;
    private int _step;
    private float _maxToDestroy;
    private bool _isDestroy;
    private Vector3 _startPos;
    private float _scaleZ;
    private float _textFontSize;

    private readonly HitPointsText _shownHeals = new();

    public bool IsOpen => _isDestroy;

    /// <summary>The live hit points, lowered at once by every hit.</summary>
    public float GetHeals => _heals;

    /// <summary>True from the hit that brings the live hit points to 0 or below.</summary>
    public bool IsDestroy => _isDestroy;

    /// <summary>The hit points the door shows, lowered 0.7 s after each hit.</summary>
    public float ShownHeals => _lastHeals;

    /// <summary>The index in the wall stages of the stage shown now (the ruin's once broken).</summary>
    public int ShownWall => IsBroken ? _walls.Count - 1 : _indexCurrentWall;

    /// <summary>Whether the shown hit points have run out: the barrier is gone and the ruin shows.</summary>
    public bool IsBroken => _lastHeals <= 0f && _maxToDestroy > 0f;

    /// <summary>Live and shown hit points, the stage shown counted from 1, and whether the door still stands.</summary>
    public string? Summary => string.Create(CultureInfo.InvariantCulture,
        $"hp {_heals:0.##} shown {_lastHeals:0.##}, wall {ShownWall + 1} of {_walls.Count}, {(IsBroken ? "broken" : "standing")}");

    public SceneObject getSceneObject() => SceneObject;

    protected override void OnFirstFrame()
    {
        if (!HasItsParts())
        {
            return;
        }
        _lastHeals = _heals;
        _maxToDestroy = _heals;
        _shownHeals.Show(_textLabel!, _heals);
        // At least one hit point per stage: a door without hit points would divide by nothing.
        _step = Math.Max(1, (int)MathF.Ceiling(_heals / _walls.Count));
        _startPos = Transform.Position;
        _scaleZ = Transform.LocalScale.Z;
        _textFontSize = _textLabel!.FontSize;
    }

    protected override void OnPhysicsStep()
    {
        if (_lastHeals > 0f)
        {
            _shownHeals.Show(_textLabel!, _lastHeals);
        }
    }

    private bool HasItsParts()
    {
        var stages = _walls.Count >= 2 && !_walls.Exists(static w => w is null) ? _walls : null;
        return MissingPart.Check(this, _textLabel, "its hit-point label (_textLabel)")
            && MissingPart.Check(this, stages, "at least two wall stages (_walls), the intact wall first and the ruin last")
            // Without hit points there is nothing to scale the look by.
            && MissingPart.Check(this, _heals > 0f ? stages : null, "positive hit points (_heals)");
    }
}
