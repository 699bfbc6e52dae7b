using Throng.Engine.Navigation;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using Throng.Game.Levels;

namespace Throng.Game.LevelObjects;

/// <summary>
/// The leader object of a rival crowd that races the player to the finish. It works through the
/// level's doors in order: while its crowd is big enough for the door in play it walks at the door
/// (the units' contact rule and the crowd then break it), else it first fetches a loose figure from
/// that door's pool. Once the last door is down it heads for the finish. The navigation agent on
/// this object walks it over the level's baked surface; the followers keep their rings by their
/// own role, and a label shows the followers' number. In a level without doors it runs straight
/// for the finish.
/// </summary>
[RequiresComponent(typeof(UnitGroup))]
[RequiresComponent(typeof(NavigationAgent))]
public sealed partial class Enemy : Component
{
    // How far beyond a touch volume a leader still counts as touching it: its body's radius and
    // half a navigation cell, since it stops where the grid ends in front of the barrier, and a
    // door thins (and its volume with it) as it loses hit points.
    private const float LeaderReach = 0.6f;

    private UnitGroup? _unitGroup;
    private GameConfig? _gameConfig;
    private LevelPrefab? _levelPrefab;
    private float _velocity;
    private TextLabel? _textLabel;
    private Camera? _camera;
    private Door[] _doors = [];
    private UnitGroup[] _unitGroups = [];
    private Finish? _finish;
    private int _curentDoor;
    private Transform? _target;
    private GameManager? _gameManager;
    private NavigationAgent? _agent;
    private bool _isWait;

    private CrowdSizeLabel? _crowdSize;

    // The door held as the target, and its touch volume.
    private Door? _heldDoor;
    private Collider? _heldDoorVolume;

    // Scratch for the neutral figures of a pool, so choosing allocates nothing.
    private readonly List<Unit> _candidates = [];

    /// <summary>The rival crowd; its first unit is the leader on this object.</summary>
    public UnitGroup GetUnitGroup => _unitGroup!;

    /// <summary>Where the leader walks now, or null before the first choice.</summary>
    public Transform? Target => _target;

    /// <summary>The index in the level's doors of the door in play.</summary>
    public int CurrentDoor => _curentDoor;

    /// <summary>Whether a target is held; a new one is chosen only while it is not.</summary>
    public bool IsWaiting => _isWait;

    public void Construct(GameConfig gameConfig, LevelPrefab levelPrefab, GameManager gameManager)
    {
        _gameConfig = gameConfig;
        _levelPrefab = levelPrefab;
        _gameManager = gameManager;
    }

    protected override void OnFirstFrame()
    {
        if (!MissingPart.Check(this, _gameConfig, "its services; make it through the container")
            || !MissingPart.Check(this, _levelPrefab, "the level's LevelPrefab; make it with the level")
            || !MissingPart.Check(this, _gameManager, "its services; make it through the container")
            || !MissingPart.Check(this, _unitGroup = GetComponent<UnitGroup>(), "a UnitGroup on the same object")
            || !MissingPart.Check(this, _agent = GetComponent<NavigationAgent>(), "a NavigationAgent on the same object")
            || !MissingPart.Check(this, _camera = Camera.Main(Scene), "a main camera in the scene")
            || !MissingPart.Check(this, _textLabel = CrowdSizeLabel.FindOn(SceneObject), "a world-space TextLabel on the object or below it"))
        {
            return;
        }
        _doors = _levelPrefab.Doors;
        _unitGroups = _levelPrefab.UnitGroups;
        _finish = _levelPrefab.Finish;
        if (!MissingPart.Check(this, _finish, "a finish in the level's LevelPrefab")
            || !MissingPart.Check(this, Array.IndexOf(_doors, null) < 0 ? _doors : null, "the doors of the level's LevelPrefab.Doors (an entry is empty)")
            || !MissingPart.Check(this, HasPools() ? _unitGroups : null, "a pool of loose units in LevelPrefab.UnitGroups for every door"))
        {
            return;
        }
        _crowdSize = new CrowdSizeLabel(_textLabel);
        // Standing until play starts: the level is not walked before the first tap.
        StandStill();
    }

    protected override void OnFrame()
    {
        _velocity = _gameConfig!.UnitsConfig.Velocity;
        _crowdSize!.Show(_unitGroup!.UnitsNum, _camera!.Transform.Position);
        if (_gameManager!.ActiveState == State.Playing && _unitGroup.GetUnits[0].GetUnitType == UnitType.GroupLeader)
        {
            Move();
        }
        else
        {
            StandStill();
        }
    }

    /// <summary>One frame of walking: stands while the crowd fights, else chooses if free and follows the target.</summary>
    public void Move()
    {
        var agent = _agent!;
        if (_unitGroup!.IsAttack)
        {
            StandStill();
            return;
        }
        agent.DrivesPosition = true;
        agent.Resume();
        if (!_isWait)
        {
            SelectTarget();
        }
        if (_target is { } target && !target.SceneObject.IsDestroyed)
        {
            agent.Destination = target.Position;
            agent.Speed = _velocity;
        }
        TouchHeldDoor();
    }

    /// <summary>
    /// A contact is an entry into a volume, so a crowd that already stands in its door's touch
    /// volume when it is strong enough again (it fetched a figure from close by) would never meet
    /// the door: while the leader stands in the volume of the door it holds and its crowd is not
    /// attacking, the leader touches the door again through the units' own contact rule.
    /// </summary>
    private void TouchHeldDoor()
    {
        if (!_isWait || _heldDoor is not { } door || _heldDoorVolume is not { } volume || _target != door.Transform
            || door.IsDestroy || door.SceneObject.IsDestroyed || _unitGroup!.IsAttackStatic || _unitGroup.IsAttack)
        {
            return;
        }
        var bounds = volume.Bounds;
        var p = Transform.Position;
        if (p.X >= bounds.Min.X - LeaderReach && p.X <= bounds.Max.X + LeaderReach && p.Z >= bounds.Min.Z - LeaderReach && p.Z <= bounds.Max.Z + LeaderReach)
        {
            _unitGroup.GetUnits[0].SetColider(volume);
        }
    }

    private void StandStill()
    {
        _agent!.Stop();
        _agent.DrivesPosition = false;
    }

    private bool HasPools()
    {
        if (_unitGroups.Length < _doors.Length)
        {
            return false;
        }
        for (var i = 0; i < _doors.Length; i++)
        {
            if (_unitGroups[i] is null)
            {
                return false;
            }
        }
        return true;
    }
}
