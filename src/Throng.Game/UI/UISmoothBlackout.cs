using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Engine.UI;

namespace Throng.Game.UI;

/// <summary>Darkens the screen with a panel, then clears it again over one second.</summary>
public sealed class UISmoothBlackout : Component
{
    private const float ClearTime = 1f;

    public Image panel = null!;
    public Ease ease;
    public float time;

    public void SmoothBlackout() => panel.FadeTo(1f, time).SetEase(ease).OnComplete(DisableSmoothBlackout);

    public void DisableSmoothBlackout() => panel.FadeTo(0f, ClearTime);
}
