namespace Throng.Game.Levels;

/// <summary>A marker made afresh and bound into the container for every level built.</summary>
public sealed class LevelProgress
{
}
