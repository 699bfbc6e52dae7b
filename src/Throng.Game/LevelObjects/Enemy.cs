using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Crowd;

namespace Throng.Game.LevelObjects;

/// <summary>
/// The leader object of a rival crowd, with the crowd's <see cref="UnitGroup"/> on the same object
/// and its size on a label above it. The finish knows a rival leader by this component. A rival
/// stands where the level puts it; its crowd fights the crowds that touch it through the units'
/// own contact rule.
/// </summary>
[RequiresComponent(typeof(UnitGroup))]
public sealed class Enemy : Component
{
    private UnitGroup? _unitGroup;
    private TextLabel? _textLabel;
    private Camera? _camera;
    private CrowdSizeLabel? _crowdSize;

    /// <summary>The rival crowd; its first unit is the leader on this object.</summary>
    public UnitGroup GetUnitGroup => _unitGroup!;

    protected override void OnFirstFrame()
    {
        if (MissingPart.Check(this, _unitGroup = GetComponent<UnitGroup>(), "a UnitGroup on the same object")
            && MissingPart.Check(this, _camera = Camera.Main(Scene), "a main camera in the scene")
            && MissingPart.Check(this, _textLabel = CrowdSizeLabel.FindOn(SceneObject), "a world-space TextLabel on the object or below it"))
        {
            _crowdSize = new CrowdSizeLabel(_textLabel);
        }
    }

    protected override void OnFrame() => _crowdSize!.Show(_unitGroup!.UnitsNum, _camera!.Transform.Position);
}
