/*
 * Checks the analytics journal as a file: the exact lines the two file-backed services write, and
 * what happens to the file across runs, after a torn write and when it can't be written. Each call
 * to Journal opens the same path with a fixed clock, so making a second one stands for a later run
 * of the game. The tests read the file back directly, and a recorder on the shared log catches
 * warnings and errors.
 */
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Game.Analytics;

namespace Throng.Game.Tests.Analytics;

public sealed class AnalyticsJournalTests : IDisposable
{
    /// <summary>
    /// A fixed time with zero offset, so whole lines can be compared as text, ending in 05:06:07Z.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);

    private readonly string _folder = Directory.CreateTempSubdirectory("throng-analytics-").FullName;
    private readonly Log _log = new();

    /// <summary>
    /// Uses the journal's own file name, so it is also the path that the host binding must arrive
    /// at when given only the folder.
    /// </summary>
    private string FilePath => Path.Combine(_folder, AnalyticsJournal.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_call_of_both_services_is_one_line_with_time_service_operation_and_values()
    {
        var journal = Journal();
        var gameAnalytics = new FileGameAnalyticsService(journal);
        var appEvents = new FileAppEventsService(journal);

        gameAnalytics.Initialize();
        gameAnalytics.AddProgressionEvent(ProgressionStatus.Start, "Level - 1", 0);
        gameAnalytics.AddProgressionEvent(ProgressionStatus.Complete, "Level - 2", "CurrentState - 0", 30);
        gameAnalytics.AddResourceEvent(ResourceFlowType.Sink, "coins", 2.5f, "skin", "250");
        // The callback activates the app from inside Init, and its line must come after the
        // initialize line.
        appEvents.Init(() => appEvents.ActivateApp());
        // An ordered dictionary keeps the parameters in insertion order, which the exact text
        // comparison needs. The missing sum is written as null, not left out.
        appEvents.LogAppEvent("LevelStart", null, new OrderedDictionary<string, object> { ["CurrentLevelIndex"] = 1, ["Amount"] = 0.5f, ["ItemID"] = "k1" });

        Assert.Equal(
            [
                """{"time":"2026-03-04T05:06:07Z","service":"game-analytics","operation":"initialize"}""",
                """{"time":"2026-03-04T05:06:07Z","service":"game-analytics","operation":"progression","status":"start","progression01":"Level - 1","score":0}""",
                """{"time":"2026-03-04T05:06:07Z","service":"game-analytics","operation":"progression","status":"complete","progression01":"Level - 2","progression02":"CurrentState - 0","score":30}""",
                """{"time":"2026-03-04T05:06:07Z","service":"game-analytics","operation":"resource","flow":"sink","currency":"coins","amount":2.5,"itemType":"skin","itemId":"250"}""",
                """{"time":"2026-03-04T05:06:07Z","service":"app-events","operation":"initialize"}""",
                """{"time":"2026-03-04T05:06:07Z","service":"app-events","operation":"activateApp"}""",
                """{"time":"2026-03-04T05:06:07Z","service":"app-events","operation":"logAppEvent","event":"LevelStart","valueToSum":null,"parameters":{"CurrentLevelIndex":1,"Amount":0.5,"ItemID":"k1"}}""",
            ],
            File.ReadAllLines(FilePath));
    }

    [Fact]
    public void Events_before_initialisation_are_refused_and_leave_no_line()
    {
        var appEvents = new FileAppEventsService(Journal());

        Assert.False(appEvents.IsInitialized);
        Assert.Throws<InvalidOperationException>(() => appEvents.LogAppEvent("LevelStart", null, new OrderedDictionary<string, object>()));
        // Creating the journal and refusing an event must not create the file; it appears with the
        // first line written.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_later_run_appends_and_leaves_earlier_lines_as_they_were()
    {
        new FileGameAnalyticsService(Journal()).AddProgressionEvent(ProgressionStatus.Start, "Level - 1", 0);
        var firstRun = File.ReadAllBytes(FilePath);

        new FileGameAnalyticsService(Journal()).AddProgressionEvent(ProgressionStatus.Fail, "Level - 1", 0);

        var now = File.ReadAllBytes(FilePath);
        // Compares bytes, not parsed lines, so rewriting the earlier part in any other form would
        // fail.
        Assert.Equal(firstRun, now[..firstRun.Length]);
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
    }

    [Theory]
    [InlineData("{\"time\":\"2026-03-04T05:06:07Z\",\"serv")]
    [InlineData("{")]
    public void A_line_cut_short_by_a_crash_is_dropped_with_a_warning_so_the_file_holds_only_whole_lines(string torn)
    {
        var complete = """{"time":"2026-03-04T05:06:07Z","service":"game-analytics","operation":"initialize"}""" + "\n";
        // Two whole lines followed by a fragment without a line break, which is how the torn end
        // can be told from a finished line.
        File.WriteAllText(FilePath, complete + complete + torn);
        // Attached before the journal is made, so a warning given at any point from then on is
        // caught.
        var recorder = new LogRecorder(_log);

        new FileGameAnalyticsService(Journal()).AddProgressionEvent(ProgressionStatus.Start, "Level - 1", 0);

        var text = File.ReadAllText(FilePath);
        Assert.StartsWith(complete + complete, text, StringComparison.Ordinal);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = File.ReadAllLines(FilePath);
        // The two whole lines and the new one; the fragment must be neither kept nor joined to the
        // new line.
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        Assert.Equal("Level - 1", JsonDocument.Parse(lines[2]).RootElement.GetProperty("progression01").GetString());
        // The text is plain ASCII, so its length in characters is also its length in bytes: the
        // fragment "{" must be reported as 1 bytes.
        Assert.Contains(recorder.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"{torn.Length} bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_of_one_torn_line_is_emptied_before_the_next_line()
    {
        // There is no line break anywhere in the file, so no whole line exists to cut back to and
        // everything has to go.
        File.WriteAllText(FilePath, "{\"time\":\"2026-03");

        new FileGameAnalyticsService(Journal()).AddProgressionEvent(ProgressionStatus.Start, "Level - 1", 0);

        JsonDocument.Parse(Assert.Single(File.ReadAllLines(FilePath))).Dispose();
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_play_goes_on()
    {
        Directory.CreateDirectory(FilePath);  // a folder where the file should be
        var recorder = new LogRecorder(_log);

        // The call must return normally; the failure shows only as a single logged error that
        // names the path.
        new FileGameAnalyticsService(Journal()).AddProgressionEvent(ProgressionStatus.Start, "Level - 1", 0);

        var error = Assert.Single(recorder.Errors);
        Assert.Contains(FilePath, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_host_binding_sends_both_services_to_one_file_in_the_data_folder()
    {
        var container = new Throng.Engine.Container.Container(new Throng.Engine.Scenes.Scene());
        AnalyticsServices.BindFileServices(container, _folder, _log);

        container.Resolve<IGameAnalyticsService>().Initialize();
        container.Resolve<IAppEventsService>().Init(() => { });

        // The lines stand in call order across both services. A JSON string element formats as its
        // bare text, so no quotes appear in the results.
        Assert.Equal(
            ["game-analytics initialize", "app-events initialize"],
            File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement).Select(e => $"{e.GetProperty("service")} {e.GetProperty("operation")}"));
    }

    private AnalyticsJournal Journal() => new(FilePath, _log, new FixedClock(Now));

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// Only the UTC reading is replaced; timers and the local time zone still come from the
        /// base class.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now;
    }
}
