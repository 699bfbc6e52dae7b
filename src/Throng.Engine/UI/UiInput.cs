using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Engine.UI;

/// <summary>
/// Turns the scene's pointer events into button clicks, the same way for a window, a test or an
/// input script: a button is clicked when the pointer goes down on it and comes up on it again,
/// where "on it" means the topmost shown graphic under the pointer belongs to that button.
/// </summary>
public sealed class UiInput
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Graphic> _graphics = [];

    public UiInput(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>The button under the last press, while the pointer is still down.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>Whether the last press landed on the interface rather than on the game behind it.</summary>
    public bool LastPressOverInterface { get; private set; }

    /// <summary>Makes a pointer handler that runs every frame before the components' frame callbacks.</summary>
    public static UiInput Attach(Scene scene)
    {
        var ui = new UiInput(scene);
        scene.AddFrameHook(ui.Update);
        return ui;
    }

    /// <summary>Handles this frame's pointer press and release; a press and release in one frame is a click.</summary>
    public void Update()
    {
        var input = _scene.Input;
        if (input.PointerDown)
        {
            var hit = Raycast(input.PointerPosition);
            LastPressOverInterface = hit is not null;
            PressedButton = hit?.GetComponentInParent<Button>();
        }
        if (input.PointerUp)
        {
            var pressed = PressedButton;
            PressedButton = null;
            if (pressed is not null && !pressed.IsDestroyed && Raycast(input.PointerPosition)?.GetComponentInParent<Button>() == pressed)
            {
                pressed.Click();
            }
        }
    }

    /// <summary>The topmost shown graphic of a screen canvas that catches the pointer at a screen point.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Canvas.CollectRoots(_scene, CanvasMode.Screen, _canvases);
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            _graphics.Clear();
            _canvases[c].SceneObject.GetComponentsInChildren(_graphics);
            for (var i = _graphics.Count - 1; i >= 0; i--)
            {
                var graphic = _graphics[i];
                if (graphic.RaycastTarget && graphic.Color.A > 0f && graphic.IsShown && graphic.Contains(screenPoint))
                {
                    return graphic;
                }
            }
        }
        return null;
    }
}
