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
        _unitGroup = GetComponent<UnitGroup>() ?? throw Missing("a UnitGroup on the same object");
        _camera = Camera.Main(Scene) ?? throw Missing("a main camera in the scene");
        _textLabel = CrowdSizeLabel.FindOn(SceneObject) ?? throw Missing("a world-space TextLabel on the object or below it");
        _crowdSize = new CrowdSizeLabel(_textLabel);
    }

    protected override void OnFrame() => _crowdSize!.Show(_unitGroup!.UnitsNum, _camera!.Transform.Position);

    private InvalidOperationException Missing(string what) =>
        new($"{nameof(Enemy)} on '{SceneObject.Path}' needs {what}.");
}
