namespace Throng.Engine.UI;

/// <summary>
/// A text on a canvas. On a screen canvas it is drawn over the game; on a world canvas it floats in
/// the world at its object's position, facing the viewer, its size scaled by the object's scale.
/// </summary>
public sealed class TextLabel : Graphic, Scenes.IStateSummary
{
    public TextLabel()
    {
        RaycastTarget = false;
        Size = new(200, 50);
    }

    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Whether the label floats in the world rather than lying on the screen.</summary>
    public bool IsWorldSpace => Canvas is { Mode: CanvasMode.World };

    public string? Summary => $"\"{Text}\"";
}
