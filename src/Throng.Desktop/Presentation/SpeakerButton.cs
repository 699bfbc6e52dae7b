using System.Numerics;
using Throng.Engine.Input;

namespace Throng.Desktop.Presentation;

/// <summary>
/// The speaker button in the bottom right corner of the window. It is the host's, not the game's: a
/// press that goes down on it is taken out of the input before the game sees it, together with the
/// moves and the release that follow, so a tap on it neither starts play nor steers. A press and
/// release both on it is a click.
/// </summary>
internal sealed class SpeakerButton
{
    private bool _holding;

    /// <summary>Raised on a click.</summary>
    public event Action? Clicked;

    /// <summary>The button's square in pixels, x right and y up from the bottom left, for a screen of <paramref name="screen"/>.</summary>
    public static (Vector2 Min, float Size) Area(Vector2 screen)
    {
        var size = Math.Clamp(MathF.Min(screen.X, screen.Y) * 0.075f, 32f, 72f);
        var margin = size * 0.3f;
        return (new Vector2(screen.X - margin - size, margin), size);
    }

    public static bool Contains(Vector2 screen, Vector2 point)
    {
        var (min, size) = Area(screen);
        return point.X >= min.X && point.X <= min.X + size && point.Y >= min.Y && point.Y <= min.Y + size;
    }

    /// <summary>Takes this frame's presses on the button and what follows them out of <paramref name="input"/>'s queue.</summary>
    public void Claim(InputState input)
    {
        var screen = input.ScreenSize;
        var queued = input.Queued;
        for (var i = 0; i < queued.Count;)
        {
            var e = queued[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown when !_holding && Contains(screen, e.Position):
                    _holding = true;
                    break;
                case InputEventKind.PointerMove when _holding:
                    break;
                case InputEventKind.PointerUp when _holding:
                    _holding = false;
                    if (Contains(screen, e.Position))
                    {
                        Clicked?.Invoke();
                    }
                    break;
                default:
                    i++;
                    continue;
            }
            input.RemoveQueuedAt(i);
        }
    }
}
