using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Throng.Engine.Content;
using Throng.Engine.Mathematics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Levels;

namespace Throng.Game.Crowd;

/// <summary>
/// A list of units and the state of the crowd they form. On a player or enemy object it is a crowd
/// whose first unit is its leader: it sends units against static targets, takes the hits of
/// fights and closes up the followers' places. On any other object it is a zone of loose units.
/// </summary>
[Registered]
public sealed partial class UnitGroup : Component, IStateSummary
{
    // A second from a unit leaving the list to the places closing up, and from a hit to that.
    private const float CloseUpDelay = 1f;

    [Serialized]
    private readonly List<Unit> _units = [];
    private GameConfig _gameConfig = null!;
    private LevelParent _levelParent = null!;
    private bool _isTime = true;

    // Scratch for the effects of one death.
    private readonly List<ParticleEffect> _particles = [];

    // Scratch for one recompute of places: each unit's first index in the list.
    private readonly Dictionary<Unit, int> _firstListing = new(ReferenceEqualityComparer.Instance);
    private bool _reportedNoParticle;

    // The order in which the fight's hits fell the followers, kept between hits; made by the first
    // hit, as most groups (zones of loose units) never fight.
    private NearestFollowers? _nearestFollowers;

    // The delayed calls of a hit and of a departure, made once: a fight has many hits a frame.
    private readonly Action _calculateUnitsOffSet;
    private readonly Action _recalculateOffSets;

    public UnitGroup()
    {
        _calculateUnitsOffSet = CalculateUnitsOffSet;
        _recalculateOffSets = RecalculateOffSets;
    }

    /// <summary>The static target of the crowd's last static attack; it stays set after the attack.</summary>
    [NotSerialized]
    public IDamage? Target { get; set; }

    /// <summary>The crowd this crowd fights or last fought; it stays set after the fight.</summary>
    [NotSerialized]
    public UnitGroup? TargetEnemy { get; set; }

    /// <summary>The crowd sends its units against <see cref="Target"/>.</summary>
    [NotSerialized]
    public bool IsAttackStatic { get; set; }

    /// <summary>The crowd fights <see cref="TargetEnemy"/>.</summary>
    [NotSerialized]
    public bool IsAttack { get; set; }

    /// <summary>The crowd has been beaten: its leader lies knocked down.</summary>
    [NotSerialized]
    public bool IsDestroy { get; set; }

    public int UnitsNum => _units.Count;

    /// <summary>The list itself, not a copy; in a crowd, index 0 is the leader.</summary>
    public List<Unit> GetUnits => _units;

    public UnitGroup GetUnitGroup => this;

    /// <summary>The crowd's strength as enemy crowds weigh it: its number of units.</summary>
    public float GetDPSGroup => _units.Count;

    public bool IsNotOne => _units.Count > 1;

    /// <summary>The number of units first (<c>12 units</c>), then what the crowd is busy with.</summary>
    public string? Summary
    {
        get
        {
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"{_units.Count} {(_units.Count == 1 ? "unit" : "units")}");
            if (IsAttack)
            {
                text.Append(", fighting");
            }
            if (IsAttackStatic)
            {
                text.Append(", attacking ").Append(Target?.getSceneObject().Name);
            }
            if (IsDestroy)
            {
                text.Append(", beaten");
            }
            return text.ToString();
        }
    }

    public void Construct(GameConfig gameConfig, LevelParent levelParent)
    {
        _gameConfig = gameConfig;
        _levelParent = levelParent;
    }

    /// <summary>Appends a unit; duplicates are not looked for.</summary>
    public void Add(Unit unit) => _units.Add(unit);

    /// <summary>Removes the unit's first occurrence, if it is there.</summary>
    public void Remove(Unit unit)
    {
        // By reference, without the general equality's call per entry: every hit of a fight removes one.
        var units = CollectionsMarshal.AsSpan(_units);
        for (var i = 0; i < units.Length; i++)
        {
            if (ReferenceEquals(units[i], unit))
            {
                _units.RemoveAt(i);
                _nearestFollowers?.Left(unit);
                return;
            }
        }
    }

    /// <summary>Removes the unit, shows its death burst and destroys it 0.2 s later; the others close up.</summary>
    public void DestroyUnit(Unit unit)
    {
        Remove(unit);
        DeadParticle(unit);
        Scene.Destroy(unit.SceneObject, 0.2f);
        RunOffSetsLater();
    }

    /// <summary>Removes the last unit with its death burst and destroys it after <paramref name="time"/> seconds.</summary>
    public void DestroyLastUnit(float time)
    {
        var last = _units[^1];
        DeadParticle(last);
        Remove(last);
        Scene.Destroy(last.SceneObject, time);
    }

    /// <summary>The leader makes its win gesture.</summary>
    public void Win() => _units[0].Win();

    /// <summary>Every unit in the list celebrates; units lying outside the list do not.</summary>
    public void StartVictoryAnimate()
    {
        foreach (var unit in _units)
        {
            unit.StartVictoryAnimate();
        }
    }

    protected override void OnFrame()
    {
        if (IsAttackStatic)
        {
            RunRoutine(AttackStaticRoutine.Take(Scene).Begin(this));
        }
    }

    /// <summary>A burst of the unit's colour (the crowd's, or the lying look) where it stands, under the level root.</summary>
    private void DeadParticle(Unit unit)
    {
        var template = _gameConfig.LevelAssets.unitDestroyParticle;
        if (template is null)
        {
            if (!_reportedNoParticle)
            {
                _reportedNoParticle = true;
                Scene.Log.Error($"LevelAssets.unitDestroyParticle is not set; units of '{SceneObject.Path}' die without a burst.");
            }
            return;
        }
        var effect = Scene.Instantiate(template.SceneObject, unit.Transform.Position, System.Numerics.Quaternion.Identity, _levelParent.GetParent);
        var color = unit.SceneObject.GetComponentInChildren<Renderer>()?.DrawColor ?? Color.White;
        _particles.Clear();
        effect.GetComponentsInChildren(_particles, includeInactive: true);
        foreach (var particle in _particles)
        {
            particle.StartColor = color;
            particle.Play();
        }
        _particles.Clear();
        Scene.Destroy(effect, 0.5f);
    }

    /// <summary>
    /// A second after a unit has left, every follower takes the place of its index now: a delayed
    /// call on the group, made when a routine of the group waiting a second would be.
    /// </summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    private void CalculateUnitsOffSet() => Scene.Routines.RunAfter(this, CloseUpDelay, _recalculateOffSets);

    private void RunOffSetsLater() => CalculateUnitsOffSet();

    /// <summary>A second after a hit, the places close up a second later (see <see cref="TakeDamage"/>).</summary>
    private void CloseUpAfterHit() => Scene.Routines.RunAfter(this, CloseUpDelay, _calculateUnitsOffSet);

    /// <summary>
    /// Every entry of the list, in order, recomputes its unit's place from that unit's own index:
    /// its first listing (the one <see cref="Remove"/> takes), so a unit listed twice keeps one place.
    /// </summary>
    private void RecalculateOffSets()
    {
        _firstListing.Clear();
        for (var i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            ref var first = ref CollectionsMarshal.GetValueRefOrAddDefault(_firstListing, unit, out var listedBefore);
            if (!listedBefore)
            {
                first = i;
            }
            unit.CalculateUnitOffSet(first);
        }
        _firstListing.Clear();
    }
}
