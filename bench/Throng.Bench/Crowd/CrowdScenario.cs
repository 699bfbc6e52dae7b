using System.Diagnostics;
using System.Globalization;
using Throng.Engine.Content;
using Throng.Game.Flow;

namespace Throng.Bench.Crowd;

/// <summary>
/// A fight between two crowds of N/2 units each, headless at 60 frames a second, with every
/// behaviour, physics, routines and tweens of the game and its shipped unit template. Timing starts with play, when the two
/// crowds, formed and touching, begin to strike, and runs until the fight is over and the last
/// swings have landed. The first 1.5 s (the charge, both crowds at full strength, the first hits
/// and falls) is the heaviest part and gives the headline figure.
/// </summary>
public sealed class CrowdScenario : IBenchScenario
{
    private const float OpeningSeconds = 1.5f;
    private const float MaximumSeconds = 30f;

    public string Name => "crowd";

    public string Description => "a fight between two crowds of N/2 units (N = 200, 1000, 2000)";

    public void Run(TextWriter output) => Run(output, []);

    /// <summary>With sizes given (e.g. <c>crowd 2000</c>) only those fights run, for profiling; the summary line needs 200 and 2000.</summary>
    public void Run(TextWriter output, string[] arguments)
    {
        var unit = CrowdBattle.LoadUnit();
        Fight(unit, 200, seed: 99); // warm-up: JIT and first-use costs

        int[] sizes = arguments.Length > 0 ? [.. arguments.Select(a => int.Parse(a, CultureInfo.InvariantCulture))] : [200, 1_000, 2_000];
        output.WriteLine("crowd: two crowds of N/2 units fight, 60 frames a second; medians of several fights");
        output.WriteLine($"{"N",6} {"opening ms",11} {"opening B",11} {"fight ms",9} {"fight B",10} {"worst ms",9} {"fight s",8}");
        var opening = new Dictionary<int, double>();
        foreach (var n in sizes)
        {
            var runs = Enumerable.Range(1, n >= 2_000 ? 3 : 5).Select(seed => Fight(unit, n, seed)).ToArray();
            var result = new FightResult(
                Median(runs, r => r.OpeningMs), Median(runs, r => r.OpeningBytes), Median(runs, r => r.FightMs),
                Median(runs, r => r.FightBytes), Median(runs, r => r.WorstMs), Median(runs, r => r.FightSeconds));
            opening[n] = result.OpeningMs;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,6} {result.OpeningMs,11:F3} {result.OpeningBytes,11:F0} {result.FightMs,9:F3} {result.FightBytes,10:F0} {result.WorstMs,9:F3} {result.FightSeconds,8:F2}"));
        }
        output.WriteLine("opening: the first 1.5 s of play; fight: from the first frame of play until the fight is over and the last swings have landed");
        if (!opening.ContainsKey(200) || !opening.ContainsKey(2_000))
        {
            return;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowd: ms_per_frame@2000={opening[2_000]:F3} scaling_2000_over_200={opening[2_000] / opening[200]:F2}"));
    }

    private static FightResult Fight(Template unit, int units, int seed)
    {
        var battle = new CrowdBattle(units / 2, unit, seed);
        var scene = battle.Scene;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        battle.Game.Enter(State.Playing);

        var openingFrames = (int)MathF.Round(OpeningSeconds / CrowdBattle.FrameSeconds);
        var maximumFrames = (int)MathF.Round(MaximumSeconds / CrowdBattle.FrameSeconds);
        double openingTicks = 0, openingBytes = 0, totalTicks = 0, totalBytes = 0, worstTicks = 0;
        var frames = 0;
        var settleFrames = -1;
        while (frames < maximumFrames)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            scene.Step(CrowdBattle.FrameSeconds);
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames++;
            totalTicks += ticks;
            totalBytes += bytes;
            worstTicks = Math.Max(worstTicks, ticks);
            if (frames <= openingFrames)
            {
                openingTicks += ticks;
                openingBytes += bytes;
            }
            var fighting = battle.Player.IsAttack || battle.Enemy.IsAttack;
            if (!fighting && settleFrames < 0 && frames > openingFrames)
            {
                // Strikes started in the last half second still swing once more.
                settleFrames = frames + (int)MathF.Round(1.5f / CrowdBattle.FrameSeconds);
            }
            if (settleFrames >= 0 && frames >= settleFrames)
            {
                break;
            }
        }
        var msPerTick = 1000.0 / Stopwatch.Frequency;
        return new FightResult(
            openingTicks * msPerTick / openingFrames, openingBytes / openingFrames,
            totalTicks * msPerTick / frames, totalBytes / frames, worstTicks * msPerTick, frames * CrowdBattle.FrameSeconds);
    }

    private static double Median(FightResult[] runs, Func<FightResult, double> metric)
    {
        var values = runs.Select(metric).Order().ToArray();
        return values[values.Length / 2];
    }

    private readonly record struct FightResult(
        double OpeningMs, double OpeningBytes, double FightMs, double FightBytes, double WorstMs, double FightSeconds);
}
