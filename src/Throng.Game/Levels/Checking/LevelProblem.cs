namespace Throng.Game.Levels.Checking;

/// <summary>One thing wrong with a level: the content file, the JSON pointer of the place in it, and what is wrong.</summary>
public sealed record LevelProblem(string File, string Place, string Problem)
{
    public override string ToString() => Place.Length == 0 ? $"{File}: {Problem}" : $"{File}: {Place}: {Problem}";
}
