using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Game.Config;
using Throng.Game.Flow;

namespace Throng.Game.UI;

/// <summary>
/// A hand cursor that follows the pointer on a screen canvas, tilts while the finger is down and
/// pops a tap mark under it. Whether it is used and how fast it animates are read once, before its
/// first frame, from <see cref="Other"/>.
/// </summary>
public sealed class Cursor : Component
{
    private static readonly Vector3 PressedTilt = new(0f, 0f, 20f);

    public SceneObject? cursor;
    public SceneObject? click;

    /// <summary>Offset of the cursor from the pointer, in pixels.</summary>
    public Vector3 fixPosOnFinger;

    [NotSerialized]
    public Sequence? sequence;

    [NotSerialized]
    public bool cursorInUse;

    /// <summary>Multiplier of the tween durations; larger is slower.</summary>
    [NotSerialized]
    public float animSpeed;

    private GameConfig? _gameConfig;

    protected override void OnFirstFrame()
    {
        if (!MissingPart.Check(this, cursor, "the cursor image object (cursor)"))
        {
            return;
        }
        _gameConfig = ServiceLocator._gameConfig;
        cursorInUse = _gameConfig?.Other.enableTheCursor ?? false;
        animSpeed = _gameConfig?.Other.cursorAnimCoef ?? 1f;
        if (cursorInUse)
        {
            sequence = Scene.Tweens.CreateSequence().SetOwner(SceneObject);
        }
        cursor?.SetActive(cursorInUse);
        click?.SetActive(cursorInUse);
    }

    protected override void OnFrame()
    {
        if (!cursorInUse || cursor is null)
        {
            return;
        }
        var input = Scene.Input;
        cursor.Transform.Position = new Vector3(input.PointerPosition, 0f) + fixPosOnFinger;
        if (input.PointerDown)
        {
            Animate(1.5f, 0.2f, PressedTilt);
        }
        if (input.PointerUp)
        {
            Animate(0f, 0.5f, Vector3.Zero);
        }
    }

    /// <summary>
    /// The tap mark scales and the cursor turns together; the pair joins the held sequence while it
    /// still takes steps. The pair before it stops first: a release's slow shrink would otherwise
    /// outlast the next press's growth and hide its mark.
    /// </summary>
    private void Animate(float markScale, float markSeconds, Vector3 tilt)
    {
        Scene.Tweens.Kill(cursor!.Transform);
        if (click is not null)
        {
            Scene.Tweens.Kill(click.Transform);
        }
        var turn = cursor.Transform.RotateTo(tilt, animSpeed * 0.2f);
        if (click is null)
        {
            return;
        }
        var scale = click.Transform.ScaleTo(markScale, animSpeed * markSeconds).SetEase(Ease.OutQuad);
        sequence?.Append(scale).Join(turn);
    }
}
