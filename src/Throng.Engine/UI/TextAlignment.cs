namespace Throng.Engine.UI;

/// <summary>How a text line sits across its label's rectangle; lines are always centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
