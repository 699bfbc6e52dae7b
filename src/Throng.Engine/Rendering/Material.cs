using Throng.Engine.Content;
using Throng.Engine.Mathematics;

namespace Throng.Engine.Rendering;

/// <summary>The look of a surface. Renderers share materials by reference; a crowd's colour is one material.</summary>
public sealed class Material : Asset
{
    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;
}
