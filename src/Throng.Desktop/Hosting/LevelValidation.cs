using Throng.Engine.Content;
using Throng.Game.Levels.Checking;

namespace Throng.Desktop.Hosting;

/// <summary>The host's --validate: the level checker's problems one a line, or a line saying how many levels are valid.</summary>
public static class LevelValidation
{
    public const int ProblemsExitCode = 1;

    public static int Run(string contentFolder, TextWriter output)
    {
        var report = LevelChecker.Check(new FolderContentSource(contentFolder));
        foreach (var problem in report.Problems)
        {
            output.WriteLine(problem);
        }
        if (!report.IsValid)
        {
            return ProblemsExitCode;
        }
        output.WriteLine($"levels: {report.Levels} valid");
        return 0;
    }
}
