using System.Globalization;
using Throng.Engine.Content;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Crowd;
using Throng.Game.Hosting;
using Throng.Game.Levels;

namespace Throng.Game.LevelObjects;

/// <summary>
/// The multiplier gate: the first crowd unit to run through it gives its crowd
/// <c>_xMultiplier</c> − 1 new units on the spot of each of its units, which join through the
/// contact rule; then the gate is gone. Neutral figures pass without firing it.
/// </summary>
[RequiresComponent(typeof(Collider))]
public sealed class UnitsMultiplier : Component, IStateSummary
{
    private const float RemoveDelaySeconds = 0.1f;

#pragma warning disable CS0649, IDE0044 // editor data
    [Serialized]
    private int _xMultiplier;
#pragma warning restore CS0649, IDE0044

    /// <summary>Set once the gate has fired; it is never cleared.</summary>
    [NotSerialized]
    public bool isActivate;

    private UnitGroup? _unitGroup;
    private UnitFactory? _unitFactory;
    private TextLabel? _textLabel;

    public string? Summary => $"x{_xMultiplier.ToString(CultureInfo.InvariantCulture)} {(isActivate ? "fired" : "armed")}";

    public void Construct(UnitFactory unitFactory) => _unitFactory = unitFactory;

    /// <summary>Makes the new units on the spots of the crowd's units and removes the gate.</summary>
    public void MultiplyUnits()
    {
        var units = _unitGroup!.GetUnits;
        var count = units.Count;
        var made = Math.Max(0, _xMultiplier - 1) * count;
        GameEvent.Raise(GameEventKind.GateFired, SceneObject, made);
        // The new units start neutral and join by touch, so the list does not change while it is walked.
        for (var i = 0; i < count; i++)
        {
            var spot = units[i].Transform.Position;
            for (var k = 1; k < _xMultiplier; k++)
            {
                var unit = _unitFactory!.Create(spot);
                GameEvent.Raise(GameEventKind.GateUnitMade, unit.SceneObject);
            }
        }
        Scene.Destroy(SceneObject, RemoveDelaySeconds);
    }

    protected override void OnFirstFrame()
    {
        if (!MissingPart.Check(this, _unitFactory, "its unit factory; make it through the container")
            || !MissingPart.Check(this, _textLabel = GetComponentInChildren<TextLabel>(), "a TextLabel on it or below it"))
        {
            return;
        }
        _textLabel.Text = "X  " + _xMultiplier.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // A figure of no crowd (a captive that was never in one) has nobody to multiply.
        if (isActivate || other.SceneObject.GetComponent<Unit>() is not { UnitGroup: not null } unit || unit.GetUnitType == UnitType.Neutral)
        {
            return;
        }
        isActivate = true;
        _unitGroup = unit.UnitGroup;
        MultiplyUnits();
    }
}
