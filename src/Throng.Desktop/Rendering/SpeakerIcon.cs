/*
 * Paints the button from raylib's 2D shapes in screen pixels, keeping no state between calls. The
 * place and size come from SpeakerButton.Area, and every part is scaled from that size.
 * FrameRenderer calls it after the screen canvases, so it lies over them.
 */
using System.Numerics;
using Raylib_cs;
using Throng.Desktop.Presentation;

namespace Throng.Desktop.Rendering;

/// <summary>Draws the host's speaker button: a loudspeaker with sound waves, or crossed out while muted.</summary>
internal static class SpeakerIcon
{
    private static readonly Raylib_cs.Color Back = new(30, 34, 48, 150);
    private static readonly Raylib_cs.Color Ink = new(255, 255, 255, 235);
    private static readonly Raylib_cs.Color Cross = new(255, 110, 100, 240);

    public static void Draw(Vector2 screen, bool muted)
    {
        var (min, size) = SpeakerButton.Area(screen);
        // The button's area is given with y up; raylib draws with y down.
        var topLeft = new Vector2(min.X, screen.Y - min.Y - size);
        Raylib.DrawRectangleRounded(new Rectangle(topLeft, new Vector2(size)), 0.35f, 8, Back);
        var c = topLeft + new Vector2(size * 0.42f, size * 0.5f);
        // Offsets below are in tenths of the button's side, so at size 50 one unit is 5 pixels.
        var u = size / 10f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - (2.6f * u), c.Y - (1.1f * u), 1.4f * u, 2.2f * u), Ink);
        // Two triangles form the cone, widening from 2.2 to 5.2 units. Their corners run
        // counter-clockwise on screen, as raylib requires; reversed, they would be culled.
        Raylib.DrawTriangle(new Vector2(c.X - (1.3f * u), c.Y - (1.1f * u)), new Vector2(c.X - (1.3f * u), c.Y + (1.1f * u)), new Vector2(c.X + (0.6f * u), c.Y + (2.6f * u)), Ink);
        Raylib.DrawTriangle(new Vector2(c.X - (1.3f * u), c.Y - (1.1f * u)), new Vector2(c.X + (0.6f * u), c.Y + (2.6f * u)), new Vector2(c.X + (0.6f * u), c.Y - (2.6f * u)), Ink);
        if (muted)
        {
            var x = new Vector2(c.X + (2.6f * u), c.Y);
            Raylib.DrawLineEx(x - new Vector2(1.2f * u), x + new Vector2(1.2f * u), 0.6f * u, Cross);
            Raylib.DrawLineEx(x + new Vector2(-1.2f * u, 1.2f * u), x + new Vector2(1.2f * u, -1.2f * u), 0.6f * u, Cross);
            return;
        }
        // Angle 0 points right, so both arcs open away from the cone.
        Raylib.DrawRing(new Vector2(c.X + (0.8f * u), c.Y), 1.6f * u, 2.1f * u, -50f, 50f, 12, Ink);
        Raylib.DrawRing(new Vector2(c.X + (0.8f * u), c.Y), 2.8f * u, 3.3f * u, -50f, 50f, 12, Ink);
    }
}
