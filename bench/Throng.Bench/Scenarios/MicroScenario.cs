using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Throng.Bench.Scenarios;

/// <summary>
/// Micro benchmarks (the classes in Micro/) through BenchmarkDotNet's switcher; the words after
/// <c>micro</c> go to it, for example <c>micro --filter *Transform*</c>.
/// </summary>
public sealed class MicroScenario : IBenchScenario
{
    public string Name => "micro";

    public string Description => "BenchmarkDotNet micro benchmarks (arguments go to its switcher, e.g. --filter *)";

    public void Run(TextWriter output) => Run(output, []);

    public void Run(TextWriter output, string[] arguments)
    {
        // In-process: the benchmarks run inside this build, so no separate project is generated.
        var config = DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
        BenchmarkSwitcher.FromAssembly(typeof(MicroScenario).Assembly).Run(arguments, config);
    }
}
