/*
 * Turns one interface element into immediate raylib draw calls, choosing the drawing by the
 * element's runtime type. Paint draws labels and sliders itself and hands images to PaintImage,
 * which picks a primitive by shape. No drawing state is kept between calls, so elements cover one
 * another in the order they are painted. The rotation reaches images alone, and there just the
 * default shape turns.
 */
using System.Numerics;
using Raylib_cs;
using Throng.Engine.UI;
using Image = Throng.Engine.UI.Image;

namespace Throng.Desktop.Rendering;

/// <summary>Draws one interface element at a place and size already worked out in raylib screen pixels (y down).</summary>
internal sealed class UiPainter(TextDrawer text)
{
    private static readonly Raylib_cs.Color Shadow = new(0, 0, 0, 110);

    public TextDrawer Text => text;

    /// <param name="element">The element to draw.</param>
    /// <param name="centre">The centre of its rectangle on screen.</param>
    /// <param name="size">The rectangle's size on screen.</param>
    /// <param name="rotation">Clockwise degrees on screen.</param>
    /// <param name="unitPixels">Screen pixels per canvas unit, for font sizes.</param>
    public void Paint(UiElement element, Vector2 centre, Vector2 size, float rotation, float unitPixels)
    {
        var topLeft = centre - (size * 0.5f);
        switch (element)
        {
            case Image image when image.Color.A > 0f:
                PaintImage(image, centre, size, rotation);
                break;
            case TextLabel label when label.Color.A > 0f && label.Text.Length > 0:
                var fontSize = label.FontSize * unitPixels;
                var tint = label.Color.ToRaylib();
                // Shifts the shadow right and down by a twentieth of the font size, but at least
                // one pixel: 40 pixels give 2, and 10 give 1 rather than 0.5.
                var offset = new Vector2(MathF.Max(1f, fontSize * 0.05f));
                // Drawn before the text so the letters lie on top. The shadow's alpha is scaled by
                // the label's, so both fade together: a label at 128 gives 110 * 128 / 255 = 55.
                text.Draw(label.Text, topLeft + offset, size, fontSize, label.Alignment, new Raylib_cs.Color(Shadow.R, Shadow.G, Shadow.B, (byte)(Shadow.A * tint.A / 255)));
                text.Draw(label.Text, topLeft, size, fontSize, label.Alignment, tint);
                break;
            case Slider slider:
                Raylib.DrawRectangleRec(new Rectangle(topLeft, size), slider.BackgroundColor.ToRaylib());
                if (slider.Value > 0f)
                {
                    // Painted over the background from the left edge, with the value as a share of
                    // the width: 0.25 of 200 pixels fills 50.
                    Raylib.DrawRectangleRec(new Rectangle(topLeft, new Vector2(size.X * slider.Value, size.Y)), slider.FillColor.ToRaylib());
                }
                break;
        }
    }

    private static void PaintImage(Image image, Vector2 centre, Vector2 size, float rotation)
    {
        var color = image.Color.ToRaylib();
        var shorter = MathF.Min(size.X, size.Y);
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(new Rectangle(centre - (size * 0.5f), size), 0.5f, 8, color);
                break;
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)centre.X, (int)centre.Y, size.X * 0.5f, size.Y * 0.5f, color);
                break;
            case ImageShape.Ring:
                // The band is a tenth of the shorter side thick and lies inside the rectangle: 100
                // by 60 gives radii 24 and 30.
                Raylib.DrawRing(centre, (shorter * 0.5f) - (shorter * 0.1f), shorter * 0.5f, 0f, 360f, 32, color);
                break;
            default:
                // The rectangle's position is where its origin lands, and the origin is also the
                // pivot; centre with half the size therefore turns it about its middle.
                Raylib.DrawRectanglePro(new Rectangle(centre, size), size * 0.5f, rotation, color);
                break;
        }
    }
}
