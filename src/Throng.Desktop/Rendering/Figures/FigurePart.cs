namespace Throng.Desktop.Rendering.Figures;

/// <summary>The separately posed parts of a figure, each drawn as one instance of its part's mesh.</summary>
internal enum FigurePart
{
    Torso,
    Head,
    LeftArm,
    RightArm,
    LeftLeg,
    RightLeg,
}
