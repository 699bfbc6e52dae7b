using Throng.Engine.Mathematics;

namespace Throng.Engine.Rendering;

/// <summary>
/// Something the host draws for a scene object. The component's <see cref="Scenes.Component.Enabled"/>
/// flag shows or hides it; the object must be active too.
/// </summary>
public abstract class Renderer : Scenes.Component
{
    /// <summary>
    /// The material this renderer shares with others. Changing the material's colour recolours every
    /// renderer that holds it; assigning another material recolours this one alone.
    /// </summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>The colour the host draws with: the material's colour, or white without a material.</summary>
    public Color DrawColor => SharedMaterial?.Color ?? Color.White;
}
