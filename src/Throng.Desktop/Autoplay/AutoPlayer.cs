using System.Globalization;
using System.Numerics;
using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.Hosting;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// A player made of code. Before every frame it looks at the scene and answers with what a finger
/// would do: press low on the screen, drag toward where the leader should run, lift to tap NEXT or
/// RETRY when a level's window shows. Its events are queued into the frame's input like live
/// input, so they are recorded and replayed like a person's; it never moves anything itself.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>How far from the press point the finger drags to steer; well past the dead zone.</summary>
    public const float DragPixels = 90f;

    private const int ButtonLookFrames = 10;
    private const int StuckCheckFrames = 60;
    private const float StuckMetres = 0.5f;
    private const int UnstickFrames = 40;

    private readonly Scene _scene;
    private readonly LevelView _view;
    private readonly Pilot _pilot;
    private readonly WindowButtons _buttons;
    private readonly Finger _finger = new();
    private Vector2 _anchor;
    private bool _levelOver;
    private bool _tapping;
    private bool _giveUpKeyHeld;
    private int _levelFrames;
    private Vector3 _lastCheckedAt;
    private int _unstick;
    private float _unstickTurn = 1f;

    public AutoPlayer(Scene scene, AutoplayStyle style)
    {
        _scene = scene;
        Style = style;
        _view = new LevelView(scene);
        _pilot = new Pilot(style);
        _buttons = new WindowButtons(scene);
        scene.Events<GameEvent>().Subscribe(OnGameEvent);
    }

    public AutoplayStyle Style { get; }

    /// <summary>Frames a level may be played before the player gives it up with the fail key; null never.</summary>
    public int? GiveUpFrames { get; init; }

    public int Completed { get; private set; }

    public int Failed { get; private set; }

    /// <summary>Levels ended by giving up (counted among the failed).</summary>
    public int GivenUp { get; private set; }

    public int LevelsEnded => Completed + Failed;

    /// <summary>Levels it has seen built (a retry builds its level again), the first one included.</summary>
    public int LevelsBuilt { get; private set; }

    /// <summary>Queues this frame's finger events; the host calls it where it would poll a mouse.</summary>
    public void Queue(InputState input)
    {
        if (_view.Refresh())
        {
            LevelsBuilt += _view.Level is null ? 0 : 1;
            _pilot.Reset();
            _levelOver = false;
            _levelFrames = 0;
            _unstick = 0;
        }
        if (_giveUpKeyHeld)
        {
            _giveUpKeyHeld = false;
            input.Queue(InputEvent.Released(Key.L));
        }
        if (_tapping)
        {
            _tapping = false;
            _finger.Lift(input);
            return;
        }
        if (_levelOver)
        {
            TapWindowButton(input);
            return;
        }
        if (_scene.Time.FrameCount % (ButtonLookFrames * 3) == 0 && _buttons.FindTappable() is not null)
        {
            // A window shows although no level ended here (a development key): answer it too.
            _levelOver = true;
            return;
        }
        if (_view.Player is null)
        {
            _finger.Lift(input);
            return;
        }
        _levelFrames++;
        if (GiveUpFrames is { } limit && _levelFrames > limit)
        {
            GiveUp(input);
            return;
        }
        Steer(input);
    }

    private void OnGameEvent(in GameEvent notice)
    {
        if (notice.Kind == GameEventKind.LevelCompleted && !_levelOver)
        {
            _levelOver = true;
            Completed++;
        }
        else if (notice.Kind == GameEventKind.LevelFailed && !_levelOver)
        {
            _levelOver = true;
            Failed++;
        }
    }

    /// <summary>Lifts the finger, then taps a shown window button once one can be tapped.</summary>
    private void TapWindowButton(InputState input)
    {
        if (_finger.IsDown)
        {
            _finger.Lift(input);
            return;
        }
        if (_scene.Time.FrameCount % ButtonLookFrames == 0 && _buttons.FindTappable() is { } centre)
        {
            _finger.Press(input, centre);
            _tapping = true;
        }
    }

    private void GiveUp(InputState input)
    {
        _finger.Lift(input);
        input.Queue(InputEvent.Pressed(Key.L));
        _giveUpKeyHeld = true;
        _levelOver = true;
        Failed++;
        GivenUp++;
        var at = _view.Leader;
        _scene.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: gave up \"{_view.Level?.Name}\" after {_levelFrames} frames, the leader at ({at.X:0.0}, {at.Z:0.0}) with {_view.Crowd.UnitsNum - 1} followers, heading for ({_pilot.Goal.X:0.0}, {_pilot.Goal.Z:0.0})"));
    }

    private void Steer(InputState input)
    {
        if (!_finger.IsDown)
        {
            var screen = _scene.Input.ScreenSize;
            // Low on the screen, below the leader, so that the finger hides neither it nor the track ahead.
            _anchor = new Vector2(screen.X * 0.5f, screen.Y * 0.15f);
            _finger.Press(input, _anchor);
            _lastCheckedAt = _view.Leader;
            return;
        }
        var heading = _pilot.Heading(_view, _scene.Time.FrameCount);
        if (heading is { } h)
        {
            heading = Unstick(h);
        }
        _finger.MoveTo(input, heading is { } dir ? _anchor + dir * DragPixels : _anchor);
    }

    /// <summary>A leader that has not moved for a second although it should is turned aside for a moment.</summary>
    private Vector2 Unstick(Vector2 heading)
    {
        var crowd = _view.Crowd;
        if (_levelFrames % StuckCheckFrames == 0)
        {
            var at = _view.Leader;
            var moving = crowd.UnitsNum > 0 && crowd.GetUnits[0].GetUnitType == UnitType.GroupLeader && !crowd.IsAttack && !crowd.IsAttackStatic;
            if (moving && _unstick == 0 && Vector3.Distance(at, _lastCheckedAt) < StuckMetres)
            {
                _unstick = UnstickFrames;
                _unstickTurn = -_unstickTurn;
            }
            _lastCheckedAt = at;
        }
        if (_unstick == 0)
        {
            return heading;
        }
        _unstick--;
        // Mostly sideways and a little back, away from whatever holds the leader.
        var angle = _unstickTurn * 1.9f;
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(heading.X * cos - heading.Y * sin, heading.X * sin + heading.Y * cos);
    }
}
