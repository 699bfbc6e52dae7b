namespace Throng.Engine.UI;

/// <summary>The shapes the host draws for an <see cref="Image"/>.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>A rectangle with corners rounded by a quarter of its shorter side.</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the rectangle.</summary>
    Circle,

    /// <summary>The outline of an ellipse filling the rectangle, a tenth of its shorter side thick.</summary>
    Ring,
}
