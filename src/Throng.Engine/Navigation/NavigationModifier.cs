using Throng.Engine.Scenes;

namespace Throng.Engine.Navigation;

/// <summary>How a navigation surface treats the colliders under a <see cref="NavigationModifier"/>.</summary>
public enum NavigationModifierMode
{
    /// <summary>Blocks agents and is never walked on, even where its top is flat.</summary>
    Obstacle,

    /// <summary>Left out of the bake, as if it were not there (a door's barrier, which crowds walk up to).</summary>
    Passable,
}

/// <summary>Marks the colliders on its object and below it for navigation baking.</summary>
public sealed class NavigationModifier : Component
{
    /// <summary>Obstacle or passable; passable unless set.</summary>
    public NavigationModifierMode Mode { get; set; } = NavigationModifierMode.Passable;
}
