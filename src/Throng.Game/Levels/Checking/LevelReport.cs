namespace Throng.Game.Levels.Checking;

/// <summary>What the level checker found: how many levels the configuration lists and every problem, in order.</summary>
public sealed record LevelReport(int Levels, IReadOnlyList<LevelProblem> Problems)
{
    public bool IsValid => Problems.Count == 0;
}
