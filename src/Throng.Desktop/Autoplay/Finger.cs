using System.Numerics;
using Throng.Engine.Input;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// The automatic player's finger: it goes down, moves and comes up on whole pixels, queued into the
/// frame's input like a mouse or a script, so a recording of it replays exactly.
/// </summary>
internal sealed class Finger
{
    public bool IsDown { get; private set; }

    public Vector2 Position { get; private set; }

    public void Press(InputState input, Vector2 at)
    {
        Position = Round(at);
        IsDown = true;
        input.Queue(InputEvent.Down(Position.X, Position.Y));
    }

    /// <summary>Moves the finger if it lands on another pixel; a finger that stays put sends nothing.</summary>
    public void MoveTo(InputState input, Vector2 to)
    {
        var at = Round(to);
        if (at == Position)
        {
            return;
        }
        Position = at;
        input.Queue(InputEvent.Move(at.X, at.Y));
    }

    public void Lift(InputState input)
    {
        if (!IsDown)
        {
            return;
        }
        IsDown = false;
        input.Queue(InputEvent.Up(Position.X, Position.Y));
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}
