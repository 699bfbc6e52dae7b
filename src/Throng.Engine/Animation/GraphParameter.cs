namespace Throng.Engine.Animation;

/// <summary>A compiled parameter: floats live in one array of a controller, the other kinds in another.</summary>
internal sealed class GraphParameter
{
    public required string Name { get; init; }

    public required AnimationParameterKind Kind { get; init; }

    public required int Slot { get; init; }

    public required float Default { get; init; }
}
