namespace Throng.Desktop.Tests;

/// <summary>Tests that swap the process's console writers run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";

    /// <summary>Runs the host's entry point, returning its exit code and what it wrote to standard error.</summary>
    public static (int Code, string Error) Run(string[] args)
    {
        var error = new StringWriter();
        var oldError = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(error);
        Console.SetOut(new StringWriter());
        try
        {
            var code = Program.Main(args);
            return (code, error.ToString());
        }
        finally
        {
            Console.SetError(oldError);
            Console.SetOut(oldOut);
        }
    }
}
