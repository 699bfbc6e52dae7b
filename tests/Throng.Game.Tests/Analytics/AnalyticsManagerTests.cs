/*
 * Checks how the analytics manager turns game events and direct report calls into calls on two
 * services, both replaced by recorders. Each test builds a game through GameFixture, raises an
 * event or calls a report method, then compares what the recorder kept, so a missing, extra or
 * misordered call fails it. The app-events double throws for events logged before it is
 * initialised, and only FinishInit(true) or Initialized() makes it so; that lets a test place a
 * report on either side of that moment. The expected game-analytics lists open with the
 * "initialize" that StartServices causes.
 */
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Analytics;

public sealed class AnalyticsManagerTests
{
    [Fact]
    public void Creation_starts_both_services_and_the_finished_initialisation_activates_the_app()
    {
        var f = new GameFixture { Seed = 0 }.StartServices();
        Assert.Equal(["initialize"], f.GameAnalytics.Calls);
        Assert.Equal(["init"], f.AppEvents.Calls);

        // FinishInit sets the flag before it runs the callback handed to Init, so the manager
        // already sees an initialised service when it decides to activate.
        f.AppEvents.FinishInit(success: true);

        Assert.Equal(["init", "activate"], f.AppEvents.Calls);
    }

    [Fact]
    public void An_app_events_service_already_initialised_is_only_activated()
    {
        // Initialized() only sets the flag and records nothing, so an "init" in the list could
        // come only from the manager.
        var f = new GameFixture { Seed = 0, AppEvents = ScriptedAppEvents.Initialized() }.StartServices();
        Assert.Equal(["activate"], f.AppEvents.Calls);
    }

    [Fact]
    public void A_failed_initialisation_neither_activates_nor_sends()
    {
        var f = new GameFixture { Seed = 0 }.StartServices();
        // Leaves a refused start waiting, so the failed end of initialisation has something it
        // could wrongly send; the list below must show neither "activate" nor "log LevelStart".
        f.AnalyticsManager.LevelStartFB(1, 0, 3);

        f.AppEvents.FinishInit(success: false);

        Assert.Equal(["init", "refused LevelStart"], f.AppEvents.Calls);
        Assert.False(f.AnalyticsManager.isInitializedProperly);
    }

    /// <summary>
    /// The stored counter is zero-based and the report adds one, so counter 24 with money 250 reads
    /// "Start [Level - 25] 250". A restart is reported with the same status as a start, and only
    /// completion goes through the overload with a second progression part, here state 0.
    /// </summary>
    [Theory]
    [InlineData("start", 0, 0, "Start [Level - 1] 0")]
    [InlineData("start", 24, 250, "Start [Level - 25] 250")]
    [InlineData("restart", 4, 7, "Start [Level - 5] 7")]
    [InlineData("complete", 1, 0, "Complete [Level - 2] [CurrentState - 0] 0")]
    [InlineData("complete", 3, 15, "Complete [Level - 4] [CurrentState - 0] 15")]
    [InlineData("failed", 2, 9, "Fail [Level - 3] 9")]
    public void Lifecycle_events_report_the_counter_plus_one_and_the_money(string raised, int counter, int money, string expected)
    {
        var f = new GameFixture { Seed = 0 }.StartServices();
        f.Storage.CurrentLevelIndex = counter;
        f.Storage.CurrentMoneyIndex = money;

        Raise(f, raised);

        Assert.Equal(["initialize", expected], f.GameAnalytics.Calls);
    }

    /// <summary>
    /// Traced from counter 0: start, fail and second start all read 0 + 1 = 1. The counter then
    /// moves to 1 before completion is raised, so the same level completes as 1 + 1 = 2. Whoever
    /// pairs starts with completions in the reports must allow for that shift.
    /// </summary>
    [Fact]
    public void A_level_reads_one_number_for_start_and_fail_and_the_next_for_its_completion()
    {
        var f = new GameFixture { Seed = 0 }.StartServices();

        f.Game.LevelStartEvent();
        f.Game.LevelFailedEvent();
        f.Game.LevelStartEvent();          // the restart raises the start event, not the restart event
        f.Storage.CurrentLevelIndex += 1;  // the complete state advances the counter before it reports
        f.Game.LevelCompleteEvent();

        Assert.Equal(
            ["initialize", "Start [Level - 1] 0", "Fail [Level - 1] 0", "Start [Level - 1] 0", "Complete [Level - 2] [CurrentState - 0] 0"],
            f.GameAnalytics.Calls);
        Assert.Empty(f.AppEvents.Events);
    }

    [Fact]
    public void Nothing_is_reported_while_disabled_and_reports_resume_when_enabled_again()
    {
        var f = new GameFixture { Seed = 0 }.StartServices();
        // The start raised while the object is inactive is dropped, not queued: after reactivation
        // only the failure reaches the service.
        f.AnalyticsManager.SceneObject.SetActive(false);
        f.Game.LevelStartEvent();
        f.AnalyticsManager.SceneObject.SetActive(true);
        f.Game.LevelFailedEvent();

        Assert.Equal(["initialize", "Fail [Level - 1] 0"], f.GameAnalytics.Calls);
    }

    /// <summary>
    /// The start report catches the service's refusal and keeps its parameters in StartParameters;
    /// InitCallback sends them once the service is ready.
    /// </summary>
    [Fact]
    public void A_refused_start_is_kept_and_sent_once_when_initialisation_succeeds()
    {
        var f = new GameFixture { Seed = 0 }.StartServices();

        f.AnalyticsManager.LevelStartFB(3, 120, 2);

        Assert.False(f.AnalyticsManager.isInitializedProperly);
        Assert.Equal(["CurrentLevelIndex", "CoinsScore", "CurrentGameConfiVer"], f.AnalyticsManager.StartParameters.Keys);
        Assert.Equal([3, 120, 2], f.AnalyticsManager.StartParameters.Values);

        f.AppEvents.FinishInit(success: true);
        // Called directly because FinishInit drops its callback after one use and would throw a
        // second time. The app is activated again, but "log LevelStart" appears once, so the kept
        // start must not be sent on every callback.
        f.AnalyticsManager.InitCallback();  // a second end of initialisation sends nothing more

        // The order matters: the kept event goes out after the activation, not before it.
        Assert.Equal(["init", "refused LevelStart", "activate", "log LevelStart", "activate"], f.AppEvents.Calls);
        Assert.True(f.AnalyticsManager.isInitializedProperly);
        var (name, parameters) = Assert.Single(f.AppEvents.Events);
        Assert.Equal("LevelStart", name);
        Assert.Equal(
            [new("CurrentLevelIndex", 3), new("CoinsScore", 120), new KeyValuePair<string, object>("CurrentGameConfiVer", 2)],
            parameters);
    }

    [Fact]
    public void A_start_accepted_at_once_keeps_nothing()
    {
        var f = new GameFixture { Seed = 0, AppEvents = ScriptedAppEvents.Initialized() }.StartServices();

        f.AnalyticsManager.LevelStartFB(1, 0, 1);

        // The flag turns true here through the accepted start alone, since no initialisation
        // callback runs in this test.
        Assert.True(f.AnalyticsManager.isInitializedProperly);
        Assert.Empty(f.AnalyticsManager.StartParameters);
        Assert.Equal(["activate", "log LevelStart"], f.AppEvents.Calls);
    }

    /// <summary>
    /// Adding a currency and adding an item both flow as Source, and only spending is a Sink. The
    /// whole number 250 lands in the item-id place, which the service takes as a string.
    /// </summary>
    [Fact]
    public void Resource_reports_send_their_values_in_the_services_order()
    {
        var f = new GameFixture { Seed = 0 }.StartServices();

        f.AnalyticsManager.AddResourcesGA("coins", 10f, "reward", 250);
        f.AnalyticsManager.SpendResourcesGA("coins", 5.5f, "skin", "hat");
        f.AnalyticsManager.AddItemGA("key", 1f, "chest", "gold");

        Assert.Equal(
            ["initialize", "Source coins 10 reward 250", "Sink coins 5.5 skin hat", "Source key 1 chest gold"],
            f.GameAnalytics.Calls);
    }

    [Fact]
    public void Phase_overloads_add_the_current_state_string()
    {
        var f = new GameFixture { Seed = 0 }.StartServices();

        // The arguments are level, money and state, while the service wants the state before the
        // score: (2, 5, 1) becomes "[Level - 2] [CurrentState - 1] 5". These direct calls pass the
        // level as given, without the plus one of the lifecycle events.
        f.AnalyticsManager.LevelStartGA(2, 5, 1);
        f.AnalyticsManager.LevelFailedGA(2, 5, 3);

        Assert.Equal(
            ["initialize", "Start [Level - 2] [CurrentState - 1] 5", "Fail [Level - 2] [CurrentState - 3] 5"],
            f.GameAnalytics.Calls);
    }

    [Fact]
    public void App_events_carry_their_names_and_keys_in_order()
    {
        // The service must be ready from the start, because these reports do not catch a refusal.
        var f = new GameFixture { Seed = 0, AppEvents = ScriptedAppEvents.Initialized() }.StartServices();

        f.AnalyticsManager.LevelRestartFB(1, 2, 3);
        f.AnalyticsManager.LevelCompleteFB(1, 2, 3);
        f.AnalyticsManager.LevelFailedFB(1, 2, 3);
        f.AnalyticsManager.AddResourcesFB("coins", 2.5f, "reward", 40);
        f.AnalyticsManager.SpendResourcesFB("coins", 3f, "hat", "h1");
        f.AnalyticsManager.AddItemFA("key", 1f, "chest", "k1");

        // Flattens each event to its name and key=value pairs, so one comparison covers names,
        // keys, values and their order.
        Assert.Equal(
            [
                "LevelRestart CurrentLevelIndex=1 CoinsScore=2 CurrentGameConfiVer=3",
                "LevelComplete CurrentLevelIndex=1 CoinsScore=2 CurrentGameConfiVer=3",
                "LevelFailed CurrentLevelIndex=1 CoinsScore=2 CurrentGameConfiVer=3",
                "AddResources CurrencyType=coins AmountOfAddCurrency=2.5 GetType=reward AmountOfAllCurrencyNow=40",
                "SpendResources CurrencyType=coins AmountOfCurrency=3 ItemName=hat ItemID=h1",
                "AddItem ItemType=key AmountOfAddItem=1 GetType=chest ItemID=k1",
            ],
            f.AppEvents.Events.Select(e => $"{e.Name} {string.Join(' ', e.Parameters.Select(p => $"{p.Key}={p.Value}"))}"));
        // The text above would read 2.5 for a double as well, so the type of AmountOfAddCurrency
        // is checked on the raw value.
        Assert.IsType<float>(f.AppEvents.Events[3].Parameters[1].Value);
    }

    /// <summary>
    /// Only the start has a kept copy to send later; the completion report, called before
    /// initialisation ends, passes the service's exception on to its caller.
    /// </summary>
    [Fact]
    public void Reports_other_than_the_start_let_a_refusal_through()
    {
        var f = new GameFixture { Seed = 0 }.StartServices();
        Assert.Throws<InvalidOperationException>(() => f.AnalyticsManager.LevelCompleteFB(1, 0, 1));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory names its event by a word and this
    /// picks the call. Any word without a case of its own, "failed" included, raises the failure
    /// event.
    /// </summary>
    private static void Raise(TestGame f, string raised)
    {
        switch (raised)
        {
            case "start":
                f.Game.LevelStartEvent();
                break;
            case "restart":
                f.Game.LevelRestartEvent();
                break;
            case "complete":
                f.Game.LevelCompleteEvent();
                break;
            default:
                f.Game.LevelFailedEvent();
                break;
        }
    }
}
