/*
 * Projects each live floating number from the world onto the screen and draws it there as outlined
 * text, sized by the screen's height and not by distance.
 */
using System.Numerics;
using Throng.Engine.UI;
using Camera = Throng.Engine.Rendering.Camera;

namespace Throng.Desktop.Rendering.Feedback;

/// <summary>Draws the feedback that lies over the world rather than in it: the floating numbers.</summary>
internal static class FeedbackOverlay
{
    /// <summary>
    /// Refilled on each call, so drawing needs no new list; 16 entries match the number of slots
    /// FeedbackEffects keeps, and CollectNumbers skips whatever would not fit.
    /// </summary>
    private static readonly (string Text, Vector3 At, float Alpha)[] Numbers = new (string, Vector3, float)[16];

    public static void DrawNumbers(FeedbackEffects effects, TextDrawer text, Camera camera, Vector2 screen)
    {
        var count = effects.CollectNumbers(Numbers);
        for (var i = 0; i < count; i++)
        {
            var (label, at, alpha) = Numbers[i];
            var projected = camera.WorldToScreenPoint(at, screen);
            if (projected.Z <= camera.NearClip)
            {
                continue;
            }
            // A screen 1080 high gives 54; below 560 the minimum of 28 holds.
            var size = MathF.Max(28f, screen.Y * 0.05f);
            var box = new Vector2(size * 4f, size * 1.2f);
            // Flips y from counting up to counting down, then centres the box on the point.
            var topLeft = new Vector2(projected.X, screen.Y - projected.Y) - (box * 0.5f);
            var a = (int)(255 * Math.Clamp(alpha, 0f, 1f));
            var outline = new Raylib_cs.Color(20, 60, 20, a);
            var offset = MathF.Max(2f, size * 0.06f);
            // Both dark copies are drawn first, so the green text lies on top.
            text.Draw(label, topLeft + new Vector2(offset), box, size, TextAlignment.Center, outline);
            text.Draw(label, topLeft - new Vector2(offset * 0.5f), box, size, TextAlignment.Center, outline);
            text.Draw(label, topLeft, box, size, TextAlignment.Center, new Raylib_cs.Color(120, 255, 120, a));
        }
    }
}
