using System.Numerics;
using Throng.Desktop.Hosting;
using Throng.Engine.Input;

namespace Throng.Desktop.Debug;

/// <summary>
/// Splits the frame's input between the game and the debug panel. The panel sees every pointer
/// event; the game sees them too unless a press lands on the panel (or its corner button), in which
/// case the game sees nothing of that press until it ends. A press that began in the game stays the
/// game's while it crosses the panel, and the panel sees the pointer away meanwhile, so none of
/// its widgets lights up under a steering finger. F1 opens and closes the panel; while a panel
/// field has the keyboard, keys stay with the panel.
/// </summary>
internal sealed class PanelInputRoute(IPanelTarget panel) : IInputRoute
{
    public const Key ToggleKey = Key.F1;

    /// <summary>Where the panel is told the pointer is while the game holds it: nowhere on screen.</summary>
    public static readonly Vector2 Away = new(-float.MaxValue, -float.MaxValue);

    private readonly List<InputEvent> _keys = [];
    private readonly List<(Vector2 Position, bool Held)> _pointer = [];
    private bool _gamePress;
    private bool _panelPress;

    public InputState Staging { get; } = new();

    /// <summary>The frame's pointer changes as the panel sees them, in pixels from the top left, in order.</summary>
    public IReadOnlyList<(Vector2 Position, bool Held)> PanelPointer => _pointer;

    /// <summary>Key events of the frame meant for the panel's fields.</summary>
    public IReadOnlyList<InputEvent> PanelKeys => _keys;

    public void Deliver(InputState game)
    {
        _keys.Clear();
        _pointer.Clear();
        var height = game.ScreenSize.Y;
        foreach (var e in Staging.Queued)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    var down = new Vector2(e.Position.X, height - e.Position.Y);
                    if (!_gamePress && panel.Claims(down))
                    {
                        _panelPress = true;
                        _pointer.Add((down, true));
                    }
                    else
                    {
                        _pointer.Add((Away, false));
                        _gamePress = true;
                        game.Queue(e);
                    }
                    break;
                case InputEventKind.PointerMove:
                    _pointer.Add((_gamePress ? Away : new Vector2(e.Position.X, height - e.Position.Y), _panelPress));
                    if (!_panelPress)
                    {
                        game.Queue(e);
                    }
                    break;
                case InputEventKind.PointerUp:
                    var up = new Vector2(e.Position.X, height - e.Position.Y);
                    _pointer.Add((up, false));
                    if (_panelPress)
                    {
                        _panelPress = false;
                        panel.Released(up);
                    }
                    else
                    {
                        _gamePress = false;
                        game.Queue(e);
                    }
                    break;
                case InputEventKind.KeyDown when e.Key == ToggleKey:
                    panel.Toggle();
                    break;
                case InputEventKind.KeyUp when e.Key == ToggleKey:
                    break;
                default:
                    if (panel.HasKeyboard)
                    {
                        _keys.Add(e);
                    }
                    else
                    {
                        game.Queue(e);
                    }
                    break;
            }
        }
        // Applying the staged events empties the queue for the next frame.
        Staging.BeginFrame();
    }
}
