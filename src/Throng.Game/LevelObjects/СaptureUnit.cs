using System.Collections;
using System.Globalization;
using Throng.Engine.Content;
using Throng.Engine.Physics;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Crowd;
using Throng.Game.Hosting;

namespace Throng.Game.LevelObjects;

/// <summary>
/// A capture point: a captive unit held in a pen with hit points. Crowds attack it like a door;
/// every hit lowers the live hit points at once and the shown ones 0.7 s later, on the label and
/// the bar above the pen. When the shown hit points run out the pen bursts, the bar and the label
/// go blank and the captive becomes a loose neutral unit that any crowd can pick up.
/// </summary>
[RequiresComponent(typeof(Collider))]
// The first letter is the Cyrillic С (U+0421): content names the class so; do not "fix" it.
public sealed class СaptureUnit : Component, IStaticDamage, IStateSummary
{
    private static readonly Wait ShownDelay = Wait.Seconds(0.7f);

#pragma warning disable CS0649, IDE0044 // editor data
    [Serialized]
    [ValueRange(0, 1e6)]
    private float _heals;
    [Serialized]
    private SceneObject? _explosionParticle;
#pragma warning restore CS0649, IDE0044

    private TextLabel? _textLabel;
    private Unit? _unit;
    private bool _isDestroy;
    private float _maxToDestroy;
    private Slider? _slider;
    private float _lastHeals;

    private readonly HitPointsText _shownHeals = new();

    /// <summary>True from the hit that brings the live hit points to 0 or below.</summary>
    public bool IsDestroy => _isDestroy;

    /// <summary>The hit points the label and the bar show, lowered 0.7 s after each hit.</summary>
    public float ShownHeals => _lastHeals;

    /// <summary>Whether the shown hit points have run out and the captive is loose.</summary>
    public bool IsFreed => _lastHeals <= 0f && _maxToDestroy > 0f;

    public string? Summary => string.Create(CultureInfo.InvariantCulture,
        $"hp {_heals:0.##} shown {_lastHeals:0.##}, {(IsFreed ? "freed" : "closed")}");

    public SceneObject getSceneObject() => SceneObject;

    public void TakeDamage(float damage, Transform target)
    {
        if (!Enabled)
        {
            return;
        }
        _heals -= damage;
        if (_heals <= 0f)
        {
            _isDestroy = true;
        }
        StartRoutine(TakeDamageCoroutine(damage));
    }

    /// <summary>The shown side of one hit; the hit that empties the shown hit points frees the captive.</summary>
    public IEnumerator TakeDamageCoroutine(float damage)
    {
        yield return ShownDelay;
        var wasClosed = _lastHeals > 0f;
        _lastHeals -= damage;
        // Freed once: a hit still on its way at the freeing makes no second burst.
        if (_lastHeals <= 0f && wasClosed)
        {
            Free();
        }
    }

    protected override void OnFirstFrame()
    {
        _lastHeals = _heals;
        _maxToDestroy = _heals;
        if (!MissingPart.Check(this, _unit = GetComponentInChildren<Unit>(), "a captive Unit on the object or below it")
            || !MissingPart.Check(this, _slider = GetComponentInChildren<Slider>(), "a Slider on the object or below it")
            || !MissingPart.Check(this, _textLabel = CrowdSizeLabel.FindOn(SceneObject), "a world-space TextLabel on the object or below it"))
        {
            return;
        }
        _unit.SetUnitType = UnitType.Inactive;
        _textLabel.Text = _heals.ToString(CultureInfo.InvariantCulture);
        _textLabel.Transform.Rotate(System.Numerics.Vector3.UnitY, 180f);
    }

    protected override void OnPhysicsStep()
    {
        if (_lastHeals > 0f)
        {
            _slider!.Value = _lastHeals / _maxToDestroy;
            _shownHeals.Show(_textLabel!, _lastHeals);
        }
    }

    private void Free()
    {
        if (_explosionParticle is not null)
        {
            Scene.Instantiate(_explosionParticle, Transform);
        }
        _slider!.SceneObject.SetActive(false);
        _isDestroy = true;
        _textLabel!.Text = "";
        if (_unit is { IsDestroyed: false })
        {
            _unit.SetUnitType = UnitType.Neutral;
            GameEvent.Raise(GameEventKind.CaptiveFreed, _unit.SceneObject);
        }
    }
}
