using System.Numerics;
using Throng.Engine.Tweens;

namespace Throng.Game.UI;

public sealed partial class TutorialCursor
{
    private static readonly Vector3 Tilt = new(0f, 0f, 10f);

    /// <summary>The hand draws an infinity figure, one pass every 2 s.</summary>
    public void MoveInfinitiveTutorial()
    {
        if (!Open(2) || handCursor is null)
        {
            return;
        }
        SetShown(trailUpDown, false);
        SetShown(trailInfinitive, true);
        handCursor.LocalPosition = DragStart;
        isTutorialActive = true;
        ShowHand();
        var pass = handCursor.LocalPathTo(infinitiveMotion, 2f, PathType.CatmullRom, 5)
            .SetEase(Ease.Linear)
            .OnComplete(MoveInfinitiveTutorial);
        // Only the fresh sequence made before the first frame takes it; later passes play on their own.
        if (sequence is { AcceptsSteps: true })
        {
            sequence.Append(pass);
        }
    }

    public void DownSwipeTutorial() => Swipe(1, downMotion, MoveDownRepeat);

    public void UpSwipeTutorial() => Swipe(3, upMotion, MoveUpRepeat);

    public void RightSwipeTutorial() => Swipe(4, rightMotion, MoveRightRepeat);

    public void LeftSwipeTutorial() => Swipe(5, leftMotion, MoveLeftRepeat);

    /// <summary>The hand presses where it is, holds for 0.5 s and lets go; one cycle takes 2.1 s.</summary>
    public void ClickTutorial()
    {
        if (!Open(0) || handCursor is null)
        {
            return;
        }
        isTutorialActive = true;
        SetShown(trailInfinitive, false);
        SetShown(trailUpDown, false);
        var hand = handCursor;
        var atStart = hand.LocalEulerAngles;
        sequence = Scene.Tweens.CreateSequence().SetOwner(SceneObject)
            .Append(hand.LocalRotateTo(hand.LocalEulerAngles, 0f).SetDelay(1f).OnComplete(Cursor))
            .Append(hand.LocalRotateTo(Tilt, 0.3f).OnComplete(Click))
            .Append(hand.LocalRotateTo(atStart, 0f).SetDelay(0.5f).OnComplete(Click))
            .Append(hand.LocalRotateTo(Vector3.Zero, 0.3f).OnComplete(ClickMoveRepeat));
    }

    /// <summary>The hand drags right and left with the tap mark pressed and the arrows shown, one pass every 2 s.</summary>
    public void MoveRightLeftTutorial()
    {
        if (!Open(6) || handCursor is null)
        {
            return;
        }
        isTutorialActive = true;
        SetShown(trailInfinitive, false);
        SetShown(trailUpDown, false);
        handCursor.LocalPosition = DragStart;
        handCursor.LocalEulerAngles = Tilt;
        ShowHand();
        if (click is { SceneObject.ActiveSelf: false })
        {
            SetShown(click, true);
        }
        ArrowsCondition(true);
        sequence = Scene.Tweens.CreateSequence().SetOwner(SceneObject)
            .Append(handCursor.LocalPathTo(rightLeftMotion, 2f, PathType.CatmullRom, 5)
                .SetEase(Ease.Linear)
                .OnComplete(MoveRightLeftTutorial));
    }

    /// <summary>
    /// A swipe: 1 s hidden, a 0.3 s tilt that presses, a 0.7 s slide along the path that lets go at
    /// its end, a 0.3 s tilt back, then the same swipe again.
    /// </summary>
    private void Swipe(int index, Vector3[] path, Action repeat)
    {
        if (path.Length == 0)
        {
            Scene.Log.Error($"TutorialCursor on '{SceneObject.Path}': the path of swipe kind {index} has no points.");
            return;
        }
        if (!Open(index) || handCursor is null)
        {
            return;
        }
        var hand = handCursor;
        hand.LocalPosition = path[0];
        trailUpDown?.Clear();
        SetShown(trailInfinitive, false);
        SetShown(trailUpDown, true);
        isTutorialActive = true;
        sequence = Scene.Tweens.CreateSequence().SetOwner(SceneObject)
            .Append(hand.LocalRotateTo(hand.LocalEulerAngles, 0f).SetDelay(1f).OnComplete(Cursor))
            .Append(hand.LocalRotateTo(Tilt, 0.3f).OnComplete(Click))
            .Append(hand.LocalPathTo(path, 0.7f, PathType.Linear, 10).SetEase(Ease.InQuad).OnComplete(Click))
            .Append(hand.LocalRotateTo(Vector3.Zero, 0.3f).OnComplete(repeat));
    }

    private void MoveDownRepeat() => HideHandThen(DownSwipeTutorial);

    private void MoveUpRepeat() => HideHandThen(UpSwipeTutorial);

    private void MoveRightRepeat() => HideHandThen(RightSwipeTutorial);

    private void MoveLeftRepeat() => HideHandThen(LeftSwipeTutorial);

    private void ClickMoveRepeat()
    {
        Cursor();
        ClickTutorial();
    }

    private void HideHandThen(Action start)
    {
        handCursor?.SceneObject.SetActive(false);
        start();
    }

    /// <summary>Starts a kind by its number; numbers outside 0 to 6 start nothing.</summary>
    private void StartKind(int index)
    {
        switch (index)
        {
            case 0: ClickTutorial(); break;
            case 1: DownSwipeTutorial(); break;
            case 2: MoveInfinitiveTutorial(); break;
            case 3: UpSwipeTutorial(); break;
            case 4: RightSwipeTutorial(); break;
            case 5: LeftSwipeTutorial(); break;
            case 6: MoveRightLeftTutorial(); break;
        }
    }
}
