namespace Throng.Engine.UI;

/// <summary>A flat shape in a colour: panels, buttons, cursors and marks.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
}
