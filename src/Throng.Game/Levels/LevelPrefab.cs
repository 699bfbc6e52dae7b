using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.LevelObjects;

namespace Throng.Game.Levels;

/// <summary>Sits on the root of every level template; lists the level's own objects for those that need them.</summary>
public sealed class LevelPrefab : Component, IContentCheck
{
    /// <summary>The level's finish; enemy crowds head for it once their doors are down.</summary>
    public Finish? Finish;

    /// <summary>The level's doors, in the order in which enemy crowds attack them.</summary>
    public Door[] Doors = [];

    /// <summary>The level's groups of loose units; entry i belongs to door i.</summary>
    public UnitGroup[] UnitGroups = [];

    /// <summary>A level without a finish could never be won.</summary>
    public ContentProblem? CheckContent() =>
        Finish is null ? new ContentProblem("", "LevelPrefab names no finish") : null;
}
