using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;

namespace Throng.Game.UI;

/// <summary>Makes its element pulse to <see cref="MaxScale"/> and back, without end.</summary>
public sealed class ButtonScaler : Component
{
    public Vector3 MaxScale = Vector3.One;
    public Ease Easing;

    /// <summary>Seconds of one half-pulse, out or back.</summary>
    [ValueRange(0, 3600)]
    public float time;

    public void StartScaling() => Transform.ScaleTo(MaxScale, time).SetEase(Easing).SetLoops(-1, LoopType.Yoyo);
}
