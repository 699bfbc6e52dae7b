using System.Numerics;

namespace Throng.Engine.UI;

/// <summary>
/// Pins an interface object to a point of the screen, such as a corner, instead of the canvas
/// centre: on a screen of another shape than the layout's (a landscape window for a portrait
/// layout) the canvas leaves room at the sides or top, and the object keeps its distance from its
/// point of the screen rather than from the middle. Placed every frame; the objects between it and
/// its canvas are expected to sit at the canvas origin unscaled.
/// </summary>
public sealed class ScreenAnchor : Scenes.Component
{
    /// <summary>The point of the screen to keep to: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the object stands from that point, in reference pixels, y up.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Moves the object to its place for a screen size.</summary>
    public void Place(Vector2 screenSize)
    {
        if (GetComponentInParent<Canvas>() is not { Mode: CanvasMode.Screen } canvas)
        {
            return;
        }
        var screenInReference = screenSize / canvas.ScaleFor(screenSize);
        var local = ((Anchor - new Vector2(0.5f)) * screenInReference) + Offset;
        var position = new Vector3(local, Transform.LocalPosition.Z);
        // Write only on change: a transform write marks everything below as moved.
        if (Transform.LocalPosition != position)
        {
            Transform.LocalPosition = position;
        }
    }

    protected internal override void OnEnabled() => Place(Scene.Input.ScreenSize);

    protected internal override void OnFrame() => Place(Scene.Input.ScreenSize);
}
