using Raylib_cs;
using Throng.Engine.Scenes;
using Throng.Game.UI;

namespace Throng.Desktop.Platform;

/// <summary>
/// The system's mouse pointer stays visible unless the game draws its own finger cursor; it comes
/// back over the debug panel, which has no cursor of its own.
/// </summary>
internal sealed class SystemPointer
{
    private Scene? _scene;
    private bool _gameDrawsCursor;
    private bool _hidden;

    public void Update(Scene scene, bool panelOpen)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            // The finger cursor decides once, before its first frame, whether it is in use.
            _scene = scene;
            _gameDrawsCursor = scene.FindFirst<Cursor>() is { cursorInUse: true };
        }
        var hide = _gameDrawsCursor && !panelOpen;
        if (hide == _hidden)
        {
            return;
        }
        _hidden = hide;
        if (hide)
        {
            Raylib.HideCursor();
        }
        else
        {
            Raylib.ShowCursor();
        }
    }
}
