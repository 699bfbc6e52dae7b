using System.Numerics;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Desktop.Autoplay;

/// <summary>Finds a button a player could tap now: shown on a screen canvas, interactable and topmost at its centre.</summary>
internal sealed class WindowButtons
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Button> _buttons = [];
    private readonly UiInput _pointer;
    private readonly Scene _scene;

    public WindowButtons(Scene scene)
    {
        _scene = scene;
        // Not attached to the loop: used only to ask which graphic a tap would land on.
        _pointer = new UiInput(scene);
    }

    /// <summary>The centre of the first such button in screen pixels, or null when none shows.</summary>
    public Vector2? FindTappable()
    {
        Canvas.CollectRoots(_scene, CanvasMode.Screen, _canvases);
        foreach (var canvas in _canvases)
        {
            _buttons.Clear();
            canvas.SceneObject.GetComponentsInChildren(_buttons);
            foreach (var button in _buttons)
            {
                if (!button.Interactable || Centre(button) is not { } centre)
                {
                    continue;
                }
                if (_pointer.Raycast(centre)?.GetComponentInParent<Button>() == button)
                {
                    return centre;
                }
            }
        }
        return null;
    }

    private static Vector2? Centre(Button button)
    {
        var graphic = button.GetComponent<Graphic>() ?? button.GetComponentInChildren<Graphic>();
        if (graphic is null || !graphic.IsShown)
        {
            return null;
        }
        var world = Vector3.Transform(new Vector3(graphic.LocalCentre, 0f), graphic.Transform.LocalToWorld);
        return new Vector2(world.X, world.Y);
    }
}
