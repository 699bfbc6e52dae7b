using System.Diagnostics;
using System.Globalization;
using Throng.Engine.Content;
using Throng.Game.Crowd;
using Throng.Game.Flow;

namespace Throng.Bench.Crowd;

/// <summary>
/// A fight between two crowds of N/2 units each, headless at 60 frames a second, with every
/// behaviour, physics, routines and tweens of the game and its shipped unit template. Timing starts with play, when the two
/// crowds, formed and touching, begin to strike, and runs until the fight is over and the last
/// swings have landed. The first 1.5 s (the charge, both crowds at full strength, the first hits
/// and falls) is the heaviest part and gives the headline figure. Each run fights twice in one
/// scene: the first fight fills the scene's spare routines and tweens, the second is the measured
/// one (its first frame or two, which switch its crowds on, are not timed); the first fight's
/// allocation is shown too, as the cost of a scene's first big fight.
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
        output.WriteLine(
            $"{"N",6} {"opening ms",11} {"opening B",10} {"fight ms",9} {"fight B",8} {"median ms",10} {"worst ms",9} {"worst/med",10} "
            + $"{"gen0",5} {"gen1",5} {"gen2",5} {"fight s",8} {"first B",9}");
        var results = new Dictionary<int, FightResult>();
        foreach (var n in sizes)
        {
            var runs = Enumerable.Range(1, n >= 2_000 ? 3 : 5).Select(seed => Fight(unit, n, seed)).ToArray();
            var result = new FightResult(
                Median(runs, r => r.OpeningMs), Median(runs, r => r.OpeningBytes), Median(runs, r => r.FightMs),
                Median(runs, r => r.FightBytes), Median(runs, r => r.MedianMs), Median(runs, r => r.WorstMs),
                Median(runs, r => r.WorstMs / r.MedianMs), Median(runs, r => r.Gen0), Median(runs, r => r.Gen1),
                Median(runs, r => r.Gen2), Median(runs, r => r.FightSeconds), Median(runs, r => r.FirstFightBytes));
            results[n] = result;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,6} {result.OpeningMs,11:F3} {result.OpeningBytes,10:F0} {result.FightMs,9:F3} {result.FightBytes,8:F0} "
                + $"{result.MedianMs,10:F3} {result.WorstMs,9:F3} {result.WorstOverMedian,10:F2} {result.Gen0,5:F0} {result.Gen1,5:F0} "
                + $"{result.Gen2,5:F0} {result.FightSeconds,8:F2} {result.FirstFightBytes,9:F0}"));
        }
        output.WriteLine("opening: the first 1.5 s of play; fight: from the first frame of play until the fight is over and the last swings have landed");
        output.WriteLine("B: bytes allocated per frame; worst/med: the worst frame over the median frame of a fight; gen0-2: collections during a fight;");
        output.WriteLine("first B: bytes per frame of the scene's first fight, which makes the spare routines and tweens the later fights reuse");
        if (!results.TryGetValue(200, out var small) || !results.TryGetValue(2_000, out var large))
        {
            return;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowd: ms_per_frame@2000={large.OpeningMs:F3} scaling_2000_over_200={large.OpeningMs / small.OpeningMs:F2} "
            + $"alloc_bytes_per_frame@2000={large.FightBytes:F0} worst_over_median@2000={large.WorstOverMedian:F2}"));
    }

    private static FightResult Fight(Template unit, int units, int seed)
    {
        var battle = new CrowdBattle(units / 2, unit, seed);
        battle.Game.Enter(State.Playing);
        var first = Measure(battle);
        battle.StageSecondFight();
        return Measure(battle) with { FirstFightBytes = first.FightBytes };
    }

    /// <summary>Steps one fight from its first frame until it is over and the last swings have landed.</summary>
    private static FightResult Measure(CrowdBattle battle)
    {
        var scene = battle.Scene;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);

        var openingFrames = (int)MathF.Round(OpeningSeconds / CrowdBattle.FrameSeconds);
        var maximumFrames = (int)MathF.Round(MaximumSeconds / CrowdBattle.FrameSeconds);
        var frameTicks = new List<long>(maximumFrames);
        double openingTicks = 0, openingBytes = 0, totalTicks = 0, totalBytes = 0;
        var frames = 0;
        var lastFightingFrame = 0;
        // A strike may come one frame after the flags were last seen up, and its swing plays from the frame after its call.
        var swingFrames = (int)MathF.Ceiling(UnitGroupMember.SwingDelay / CrowdBattle.FrameSeconds) + 2;
        while (frames < maximumFrames)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            scene.Step(CrowdBattle.FrameSeconds);
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames++;
            frameTicks.Add(ticks);
            totalTicks += ticks;
            totalBytes += bytes;
            if (frames <= openingFrames)
            {
                openingTicks += ticks;
                openingBytes += bytes;
            }
            if (battle.Player.IsAttack || battle.Enemy.IsAttack)
            {
                lastFightingFrame = frames;
            }
            // Over once no swing can still start (a strike's swing is due a swing delay after it) and
            // none is playing: the last one landed as its attack state ended.
            if (frames > openingFrames && frames > lastFightingFrame + swingFrames && !battle.SwingPlaying())
            {
                break;
            }
        }
        var msPerTick = 1000.0 / Stopwatch.Frequency;
        frameTicks.Sort();
        return new FightResult(
            openingTicks * msPerTick / openingFrames, openingBytes / openingFrames,
            totalTicks * msPerTick / frames, totalBytes / frames,
            frameTicks[frameTicks.Count / 2] * msPerTick, frameTicks[^1] * msPerTick, 0,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2,
            frames * CrowdBattle.FrameSeconds, 0);
    }

    private static double Median(FightResult[] runs, Func<FightResult, double> metric)
    {
        var values = runs.Select(metric).Order().ToArray();
        return values[values.Length / 2];
    }

    private readonly record struct FightResult(
        double OpeningMs, double OpeningBytes, double FightMs, double FightBytes, double MedianMs, double WorstMs,
        double WorstOverMedian, double Gen0, double Gen1, double Gen2, double FightSeconds, double FirstFightBytes);
}
