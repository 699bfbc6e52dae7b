namespace Throng.Bench;

/// <summary>
/// One benchmark that <c>dotnet run -c Release --project bench/Throng.Bench -- NAME</c> runs. Any
/// public class with a parameterless constructor that implements this is found by reflection.
/// </summary>
public interface IBenchScenario
{
    /// <summary>The name typed on the command line, lower case.</summary>
    string Name { get; }

    /// <summary>One line shown in the list of scenarios.</summary>
    string Description => string.Empty;

    /// <summary>Runs the scenario and prints its results.</summary>
    void Run(TextWriter output);

    /// <summary>Runs the scenario with the words that followed its name on the command line.</summary>
    void Run(TextWriter output, string[] arguments) => Run(output);
}
