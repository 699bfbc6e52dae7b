using System.Numerics;
using Raylib_cs;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Crowd;

namespace Throng.Desktop.Rendering;

/// <summary>
/// The look and place of crowd labels (the number over a leader): a bubble in the crowd's colour
/// behind the text so it reads on any ground, and, where two labels would cover each other on screen,
/// the one farther from the camera lifted above the nearer one.
/// </summary>
internal sealed class CrowdLabels
{
    private const float Gap = 4f;

    private MeshRenderer?[] _figures = new MeshRenderer?[16];
    private Rectangle[] _boxes = new Rectangle[16];
    private float[] _lifts = new float[16];

    /// <summary>The crowd figure a world canvas labels, when the canvas hangs directly under a crowd's leader.</summary>
    public static MeshRenderer? FigureOf(Canvas canvas)
    {
        var owner = canvas.SceneObject.Parent;
        return owner?.GetComponent<UnitGroup>() is not null && owner.GetComponent<Unit>() is not null
            ? owner.GetComponentInChildren<MeshRenderer>()
            : null;
    }

    /// <summary>The screen box (raylib pixels, y down) a label's text takes with its bubble.</summary>
    public static Rectangle BubbleAround(Vector2 centre, float textWidth, float fontSize)
    {
        var size = new Vector2(textWidth + (fontSize * 0.6f), fontSize * 1.15f);
        return new Rectangle(centre - (size * 0.5f), size);
    }

    /// <summary>
    /// Lifts boxes so none overlaps another, nearest first: <paramref name="boxes"/> are in drawing
    /// order (farthest first), so the later box keeps its place and an earlier one moves up.
    /// Returns each box's lift in pixels in <paramref name="lifts"/>.
    /// </summary>
    public static void Separate(Span<Rectangle> boxes, ReadOnlySpan<bool> present, Span<float> lifts)
    {
        for (var i = boxes.Length - 1; i >= 0; i--)
        {
            lifts[i] = 0f;
            if (!present[i])
            {
                continue;
            }
            // Each lift clears one box and may land on another; a box can need at most one lift per box before it.
            for (var pass = 0; pass < boxes.Length; pass++)
            {
                var moved = false;
                for (var j = boxes.Length - 1; j > i; j--)
                {
                    if (present[j] && Raylib.CheckCollisionRecs(boxes[i], boxes[j]))
                    {
                        var up = boxes[i].Y + boxes[i].Height - boxes[j].Y + Gap;
                        boxes[i].Y -= up;
                        lifts[i] += up;
                        moved = true;
                    }
                }
                if (!moved)
                {
                    break;
                }
            }
        }
    }

    /// <summary>Works out the lift of every crowd label among <paramref name="canvases"/> (farthest first) this frame.</summary>
    public void Layout(List<Canvas> canvases, Func<Canvas, Rectangle?> boxOf)
    {
        var n = canvases.Count;
        if (_figures.Length < n)
        {
            _figures = new MeshRenderer?[n * 2];
            _boxes = new Rectangle[n * 2];
            _lifts = new float[n * 2];
        }
        Span<bool> present = n <= 64 ? stackalloc bool[n] : new bool[n];
        for (var i = 0; i < n; i++)
        {
            _figures[i] = FigureOf(canvases[i]);
            var box = _figures[i] is null ? null : boxOf(canvases[i]);
            present[i] = box is not null;
            _boxes[i] = box ?? default;
        }
        Separate(_boxes.AsSpan(0, n), present, _lifts.AsSpan(0, n));
    }

    /// <summary>The crowd figure and lift of the canvas at <paramref name="index"/> of the last layout.</summary>
    public (MeshRenderer? Figure, float Lift) Of(int index) => (_figures[index], _lifts[index]);

    /// <summary>The backing of numbers that belong to no crowd.</summary>
    public static readonly Engine.Mathematics.Color NumberBacking = new(0.34f, 0.37f, 0.44f);

    /// <summary>Whether a label shows a plain number ("12", "7.5").</summary>
    public static bool IsNumber(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c) && c != '.')
            {
                return false;
            }
        }
        return text.Length > 0;
    }

    /// <summary>Draws a label's bubble: the crowd's colour, a shade darker so white text stands out, and a light rim.</summary>
    public static void DrawBubble(Rectangle box, Engine.Mathematics.Color crowd)
    {
        var fill = new Engine.Mathematics.Color(crowd.R * 0.7f, crowd.G * 0.7f, crowd.B * 0.7f, 0.85f).ToRaylib();
        Raylib.DrawRectangleRounded(box, 0.6f, 8, fill);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.6f, 8, MathF.Max(1.5f, box.Height * 0.06f), new Raylib_cs.Color(255, 255, 255, 200));
    }
}
