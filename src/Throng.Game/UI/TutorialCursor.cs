using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Flow;

namespace Throng.Game.UI;

/// <summary>
/// The animated hand that teaches the level's gesture: an infinity-figure drag, four swipes, a tap
/// or a right-left drag with arrows. Each kind repeats itself until it is removed; a touch removes
/// it. The infinity figure starts before the first frame and at every level start. After
/// <see cref="TutorialSettings.repeatTime"/> seconds of play without a touch the last kind comes back.
/// </summary>
public sealed partial class TutorialCursor : Component
{
    /// <summary>Where every removal leaves the hand.</summary>
    public static readonly Vector3 RestPosition = new(0f, -340f, 0f);

    /// <summary>Where the infinity figure and the right-left drag begin each pass.</summary>
    public static readonly Vector3 DragStart = new(0f, -330f, 0f);

    public Transform? handCursor;
    public SceneObject[] arrows = [];
    public Image? click;
    public TrailRenderer? trailInfinitive;
    public TrailRenderer? trailUpDown;
    public Vector3[] infinitiveMotion = [];
    public Vector3[] downMotion = [];
    public Vector3[] upMotion = [];
    public Vector3[] rightMotion = [];
    public Vector3[] leftMotion = [];
    public Vector3[] rightLeftMotion = [];

    [NotSerialized]
    public Sequence? sequence;

    [NotSerialized]
    public bool isTutorialActive;

    /// <summary>Kind of the tutorial last started: 0 tap, 1 down, 2 infinity, 3 up, 4 right, 5 left, 6 right-left.</summary>
    public int tutorialIndex;

    /// <summary>Seconds of real time spent playing without a touch.</summary>
    [NotSerialized]
    public float inputTimeCounter;

    [NotSerialized]
    public bool deactivateTutorial;

    private GameConfig? _gameConfig;
    private GameManager? _gameManager;

    public void Construct(GameConfig gameConfig, GameManager gameManager)
    {
        _gameConfig = gameConfig;
        _gameManager = gameManager;
    }

    private bool IsEnabledInConfig => _gameConfig?.TutorialSettings.isTutorialEnabled ?? false;

    /// <summary>Stops and hides whatever tutorial shows.</summary>
    public void RemoveTutorial()
    {
        SetShown(click, false);
        isTutorialActive = false;
        _shownByRepeat = false;
        if (handCursor is not null)
        {
            Scene.Tweens.Kill(handCursor);
        }
        sequence?.Kill();
        if (handCursor is not null)
        {
            handCursor.LocalPosition = RestPosition;
            handCursor.SceneObject.SetActive(false);
        }
        ArrowsCondition(false);
    }

    /// <summary>Forgets the tutorial that shows without touching the screen; the next touch no longer removes it.</summary>
    public void ActivateTutorial()
    {
        isTutorialActive = false;
        deactivateTutorial = false;
        tutorialIndex = 0;
        inputTimeCounter = 0f;
    }

    /// <summary>Removes the tutorial and stops the repeat routine after its current wait.</summary>
    public void DeactivateTutorial()
    {
        RemoveTutorial();
        deactivateTutorial = true;
        inputTimeCounter = 0f;
    }

    /// <summary>Shows or hides every arrow hint.</summary>
    public void ArrowsCondition(bool activeCondition)
    {
        foreach (var arrow in arrows)
        {
            arrow?.SetActive(activeCondition);
        }
    }

    protected override void OnFirstFrame()
    {
        if (!MissingPart.Check(this, _gameManager, "its services; place it in the scene the container starts")
            || !MissingPart.Check(this, handCursor, "the hand (handCursor)"))
        {
            return;
        }
        _gameManager.OnStart += MoveInfinitiveTutorial;
        _gameManager.OnStart += StartRepeating;
        sequence = Scene.Tweens.CreateSequence().SetOwner(SceneObject);
        handCursor?.SceneObject.SetActive(false);
        MoveInfinitiveTutorial();
        StartRepeating();
    }

    protected override void OnFrame()
    {
        var input = Scene.Input;
        var touched = input.PointerHeld || input.PointerDown;
        if (input.PointerHeld && isTutorialActive && IsEnabledInConfig)
        {
            RemoveTutorial();
            inputTimeCounter = 0f;
            trailInfinitive?.Clear();
            trailUpDown?.Clear();
        }
        CountIdleTime(touched);
    }

    protected override void OnDestroyed()
    {
        if (_gameManager is not null)
        {
            _gameManager.OnStart -= MoveInfinitiveTutorial;
            _gameManager.OnStart -= StartRepeating;
        }
    }

    /// <summary>Opening of every kind: false when the tutorial is off; removes a showing one first.</summary>
    private bool Open(int index)
    {
        if (!IsEnabledInConfig)
        {
            return false;
        }
        if (isTutorialActive)
        {
            RemoveTutorial();
        }
        tutorialIndex = index;
        inputTimeCounter = 0f;
        return true;
    }

    /// <summary>Toggles the hand between shown and hidden.</summary>
    private void Cursor()
    {
        if (handCursor is not null)
        {
            var hand = handCursor.SceneObject;
            hand.SetActive(!hand.ActiveSelf);
        }
    }

    /// <summary>Toggles the tap mark between shown and hidden.</summary>
    private void Click()
    {
        if (click is not null)
        {
            SetShown(click, !click.SceneObject.ActiveSelf);
        }
    }

    private void ShowHand()
    {
        if (handCursor is { SceneObject.ActiveSelf: false })
        {
            handCursor.SceneObject.SetActive(true);
        }
    }

    private static void SetShown(Component? component, bool shown) => component?.SceneObject.SetActive(shown);
}
