using System.Globalization;
using Throng.Engine.Mathematics;

namespace Throng.Engine.UI;

/// <summary>A horizontal bar filled from the left by <see cref="Value"/>, from 0 (empty) to 1 (full).</summary>
public sealed class Slider : UiElement, Scenes.IStateSummary
{
    private float _value = 1f;

    public Slider()
    {
        Size = new(160, 20);
    }

    /// <summary>How full the bar is; values outside 0 to 1 are clamped, and NaN reads as 0.</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Color FillColor { get; set; } = new(0.3f, 0.85f, 0.35f);

    public Color BackgroundColor { get; set; } = new(0.15f, 0.15f, 0.15f, 0.8f);

    public string? Summary => Value.ToString("0.###", CultureInfo.InvariantCulture);
}
