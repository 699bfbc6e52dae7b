using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Flow;

namespace Throng.Game.Control;

/// <summary>
/// The object the player steers: it carries the player's crowd, whose first unit (on this same
/// object) leads it. A finger held on the screen runs the leader forward; dragging away from the
/// press point turns it. The main camera follows at a fixed offset and a label shows the crowd's size.
/// </summary>
[RequiresComponent(typeof(Unit))]
[RequiresComponent(typeof(UnitGroup))]
[RequiresComponent(typeof(CharacterController))]
public sealed class Player : Component
{
    // Drags of up to this many pixels on both axes only run the leader straight on.
    private const float DeadZonePixels = 30f;
    private const float TurnSeconds = 0.1f;

#pragma warning disable CS0649, IDE0044 // editor data
    [Serialized]
    private Vector3 _cameraOffset;
#pragma warning restore CS0649, IDE0044

    private UnitGroup? _unitGroup;
    private GameConfig? _gameConfig;
    private float _velocity;
    private CharacterController? _chController;
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    private Vector3 _startPozition;
    private Camera? _camera;
    private TextLabel? _textLabel;
    private GameManager? _gameManager;
    private CrowdSizeLabel? _crowdSize;

    /// <summary>The player's crowd; its first unit is the leader on this object.</summary>
    public UnitGroup GetUnitGroup => _unitGroup!;

    public void Construct(GameConfig gameConfig, GameManager gameManager)
    {
        _gameConfig = gameConfig;
        _gameManager = gameManager;
    }

    protected override void OnFirstFrame()
    {
        if (!MissingPart.Check(this, _gameConfig, "its services; make it through the container")
            || !MissingPart.Check(this, _gameManager, "its services; make it through the container")
            || !MissingPart.Check(this, GetComponent<Unit>(), "a Unit on the same object")
            || !MissingPart.Check(this, _unitGroup = GetComponent<UnitGroup>(), "a UnitGroup on the same object")
            || !MissingPart.Check(this, _textLabel = CrowdSizeLabel.FindOn(SceneObject), "a world-space TextLabel on the object or below it")
            || !MissingPart.Check(this, _chController = GetComponent<CharacterController>(), "a CharacterController on the same object")
            || !MissingPart.Check(this, _camera = Camera.Main(Scene), "a main camera in the scene"))
        {
            return;
        }
        _crowdSize = new CrowdSizeLabel(_textLabel);
    }

    protected override void OnFrame()
    {
        var group = _unitGroup!;
        _crowdSize!.Show(group.UnitsNum, _camera!.Transform.Position);

        var state = _gameManager!.ActiveState;
        if (state is State.Started or State.Restart or State.Playing)
        {
            // Before this frame's move: the camera trails the leader by one frame.
            _camera!.Transform.Position = Transform.Position - _cameraOffset;
        }

        if (state == State.Playing && group.GetUnits[0].GetUnitType == UnitType.GroupLeader && !group.IsAttack)
        {
            CharcterMove();
        }
    }

    /// <summary>One frame of steering: the finger runs the leader; its offset from the press point turns it.</summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    private void CharcterMove()
    {
        _velocity = _gameConfig!.UnitsConfig.Velocity;
        var input = Scene.Input;
        if (input.PointerDown)
        {
            _startPozition = new Vector3(input.PointerPosition, 0f);
        }
        if (!input.PointerHeld)
        {
            return;
        }

        var dx = input.PointerPosition.X - _startPozition.X;
        var dy = input.PointerPosition.Y - _startPozition.Y;
        if (MathF.Abs(dx) > DeadZonePixels || MathF.Abs(dy) > DeadZonePixels)
        {
            // The drag is a direction: the leader looks the offset's way from wherever it stands.
            Transform.TurnToFace(Transform.Position + new Vector3(dx, 0f, dy), TurnSeconds);
        }

        var forward = Transform.Forward;
        var step = _velocity * Scene.Time.DeltaTime;
        _chController!.Move(new Vector3(forward.X * step, 0f, forward.Z * step));
    }
}
