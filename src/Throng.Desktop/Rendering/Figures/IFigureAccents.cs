using Throng.Engine.Rendering;

namespace Throng.Desktop.Rendering.Figures;

/// <summary>Lets effects change how a figure is drawn for a moment, without touching the figure itself.</summary>
internal interface IFigureAccents
{
    /// <summary>
    /// Whether the figure is accented now: drawn <paramref name="scale"/> times its size about its feet,
    /// its colour lifted toward white by <paramref name="flash"/> (0 to 1).
    /// </summary>
    bool TryGetAccent(MeshRenderer renderer, out float scale, out float flash);
}
