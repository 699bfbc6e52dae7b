using Throng.Engine.Rendering;

namespace Throng.Engine.UI;

/// <summary>An interface element that draws something in a colour.</summary>
public abstract class Graphic : UiElement
{
    /// <summary>The colour, alpha included; an alpha of 0 hides the element and lets the pointer through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
