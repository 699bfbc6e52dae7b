using Throng.Engine.Mathematics;
using Throng.Engine.Tweens;

namespace Throng.Engine.UI;

/// <summary>An interface element that draws something in a colour; fade tweens drive its alpha.</summary>
public abstract class Graphic : UiElement, IFadeTarget
{
    /// <summary>The colour, alpha included; an alpha of 0 hides the element and lets the pointer through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    // Explicit, so that editor data holds the colour once rather than an alpha beside it.
    float IFadeTarget.Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
