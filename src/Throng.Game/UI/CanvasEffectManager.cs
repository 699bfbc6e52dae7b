using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Engine.UI;

namespace Throng.Game.UI;

/// <summary>Fades an image in from transparent every time its object is shown, in the colour it had when made.</summary>
public sealed class CanvasEffectManager : Component
{
    public float timeAnimate;
    public Image image = null!;

    private Color _color;

    protected override void OnCreated() => _color = image.Color.WithAlpha(0f);

    protected override void OnEnabled()
    {
        image.Color = _color;
        image.FadeTo(1f, timeAnimate);
    }
}
