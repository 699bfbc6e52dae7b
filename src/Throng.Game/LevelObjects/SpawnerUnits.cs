using System.Collections;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using Throng.Game.Levels;

namespace Throng.Game.LevelObjects;

/// <summary>
/// Drops loose units into a zone while the game is played: one attempt every <c>_timeSpawn</c>
/// seconds from the moment play starts, at a random point of a square round the spawner, as long
/// as the zone holds fewer than <c>_maxUnitsInZona</c> units. Crowds empty the zone by touch.
/// </summary>
public sealed class SpawnerUnits : Component, IStateSummary
{
#pragma warning disable CS0649, IDE0044 // editor data
    [Serialized]
    private UnitGroup? _unitGroup;

    [Serialized]
    [ValueRange(0, 3600)]
    private float _timeSpawn;

    [Serialized]
    private float _spawnOffset;

    [Serialized]
    private int _maxUnitsInZona;
#pragma warning restore CS0649, IDE0044

    private UnitFactory? _unitFactory;
    private GameManager? _gameManager;
    private bool _subscribed;

    public string? Summary => _unitGroup is null ? null :
        $"zone {_unitGroup.UnitsNum.ToString(CultureInfo.InvariantCulture)} of {_maxUnitsInZona.ToString(CultureInfo.InvariantCulture)}";

    public void Construct(UnitFactory unitFactory, GameManager gameManager)
    {
        _unitFactory = unitFactory;
        _gameManager = gameManager;
    }

    /// <summary>Starts the chain of spawn attempts (the handler of the start of play).</summary>
    public void Spawn() => StartRoutine(SpawnUnit());

    /// <summary>One attempt: a wait, a unit if the zone has room, and the next attempt while play goes on.</summary>
    public IEnumerator SpawnUnit()
    {
        yield return Wait.Seconds(_timeSpawn);
        if (_unitGroup!.GetUnits.Count < _maxUnitsInZona)
        {
            var p = Transform.Position;
            var dx = Scene.Random.Range(-_spawnOffset, _spawnOffset);
            var dz = Scene.Random.Range(-_spawnOffset, _spawnOffset);
            var unit = _unitFactory!.Create(new Vector3(p.X + dx, p.Y, p.Z + dz), _unitGroup.Transform);
            _unitGroup.Add(unit);
        }
        if (_gameManager!.ActiveState == State.Playing)
        {
            StartRoutine(SpawnUnit());
        }
    }

    protected override void OnEnabled()
    {
        if (!MissingPart.Check(this, _gameManager, "its services; make it through the container")
            || !MissingPart.Check(this, _unitFactory, "its services; make it through the container")
            || !MissingPart.Check(this, _unitGroup, "its zone (_unitGroup)"))
        {
            return;
        }
        _gameManager.OnPlaying += Spawn;
        _subscribed = true;
    }

    protected override void OnDisabled()
    {
        if (_subscribed)
        {
            _gameManager!.OnPlaying -= Spawn;
            _subscribed = false;
        }
    }
}
