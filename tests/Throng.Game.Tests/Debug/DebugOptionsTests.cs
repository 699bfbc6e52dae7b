/*
 * Checks the debug panel's options: how they are listed in the shared registry, whether a write
 * reaches the configuration and raises its events, and what the level buttons do to a running
 * game. Starting a game puts a new object in DebugOptions.Current, so each test starts its game
 * first and reads Current afterwards. Writes go through the registry's entries, found by property
 * name, while the level buttons are called directly on the options object.
 */
using System.ComponentModel;
using Throng.Engine.Options;
using Throng.Game.Config;
using Throng.Game.Debug;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;
using Throng.Game.Tests.Flow;

namespace Throng.Game.Tests.Debug;

/// <summary>The options object is static and registered in the shared registry, so these run alone.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DebugOptionsTests
{
    [Fact]
    public void Start_up_registers_one_object_with_its_entries_by_category_and_a_new_game_replaces_it()
    {
        new GameFixture { Content = new TestContent() }.Start();
        var first = DebugOptions.Current!;
        var game = new GameFixture { Content = new TestContent() }.Start();
        var options = DebugOptions.Current!;

        Assert.NotSame(first, options);
        // The earlier game's options must be out of the registry, or the panel would list entries
        // of a game that has been replaced.
        Assert.Null(OptionsRegistry.Shared.Find(first));
        var container = OptionsRegistry.Shared.Find(options)!;
        // Both the categories and the entries within them are compared in order.
        Assert.Equal(
            [
                "GameConfig.UnitConfig: Velocity NeutralUnitVelocity FailTime",
                "GameConfig.TutorialSettings: IsTutorialEnabled RepeatTime",
                "GameConfig.Other: EnableTheCursor CursorAnimCoef",
                "Levels: ResetLevel GoToNextLevel GoToPreviousLevel",
            ],
            container.Categories.Select(c => $"{c.Name}: {string.Join(' ', c.Entries.Select(e => e.Name))}"));
        Assert.All(container.Categories[3].Entries, e => Assert.Equal(OptionKind.Button, e.Kind));

        // Writes go straight into the shared configuration.
        var config = game.Container.Resolve<GameConfig>();
        // The entry is written and the container's GameConfig read, which shows that both reach
        // the same configuration object.
        container.Find("Velocity")!.SetFloat(9.5f);
        container.Find("IsTutorialEnabled")!.SetBool(false);
        Assert.Equal(9.5f, config.UnitsConfig.Velocity);
        Assert.False(config.TutorialSettings.isTutorialEnabled);
    }

    /// <summary>
    /// A null second value means the write raises nothing at all; the three unit settings are such
    /// entries.
    /// </summary>
    [Theory]
    [InlineData("Velocity", null)]
    [InlineData("NeutralUnitVelocity", null)]
    [InlineData("FailTime", null)]
    [InlineData("IsTutorialEnabled", "IsTutorialEnabled")]
    [InlineData("RepeatTime", "RepeatTime")]
    [InlineData("EnableTheCursor", "EnableTheCursor")]
    [InlineData("CursorAnimCoef", "CursorAnimCoef")]
    public void A_write_raises_its_name_on_both_lists_and_through_the_registry_or_nothing(string property, string? raised)
    {
        new GameFixture { Content = new TestContent() }.Start();
        var options = DebugOptions.Current!;
        var own = new List<string>();
        var standard = new List<string>();
        var relayed = new List<string>();
        options.PropertyChanged += (sender, name) => own.Add($"{sender == options} {name}");
        ((INotifyPropertyChanged)options).PropertyChanged += (sender, e) => standard.Add($"{sender == options} {e.PropertyName}");
        // Kept in a variable so that the very same delegate can be removed again.
        OptionChangedHandler relay = (_, name) => relayed.Add(name);
        OptionsRegistry.Shared.OptionChanged += relay;
        try
        {
            var entry = OptionsRegistry.Shared.Find(options)!.Find(property)!;
            if (entry.Kind == OptionKind.Bool)
            {
                // Flipping the flag, or adding 1 to a number, makes sure that the written value
                // differs from the current one.
                entry.SetBool(!entry.GetBool());
            }
            else
            {
                entry.SetFloat(entry.GetFloat() + 1f);
            }
        }
        finally
        {
            // The registry outlives the test, so the handler has to come off even when an entry is
            // missing or a write throws.
            OptionsRegistry.Shared.OptionChanged -= relay;
        }

        // The leading True records that the sender was the options object: RepeatTime is expected
        // as "True RepeatTime".
        string[] expected = raised is null ? [] : [$"True {raised}"];
        Assert.Equal(expected, own);
        Assert.Equal(expected, standard);
        Assert.Equal(raised is null ? [] : [raised], relayed);
    }

    [Fact]
    public void Going_back_from_the_first_level_does_nothing()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        var level = game.Level;

        DebugOptions.Current!.GoToPreviousLevel();

        // The same instance shows that the level was not even rebuilt.
        Assert.Same(level, game.Level);
        Assert.Equal(0, game.Storage.CurrentLevelIndex);
    }

    [Fact]
    public void Next_level_while_the_complete_window_shows_advances_again_and_leaves_the_window_and_state()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Tap();
        game.Press(Engine.Input.Key.W);
        game.Run(3.1f);
        Assert.True(game.CompleteWindow.ActiveSelf);
        var level = game.Level;

        DebugOptions.Current!.GoToNextLevel();

        // Completing the first level has already moved the index from 0 to 1, so the button takes
        // it to 2.
        Assert.Equal(2, game.Storage.CurrentLevelIndex);
        Assert.True(level!.IsDestroyed);
        Assert.NotNull(game.Level);
        Assert.True(game.CompleteWindow.ActiveSelf);
        Assert.Equal(State.Complete, game.Game.ActiveState);
    }

    [Fact]
    public void Reset_during_play_rebuilds_the_level_in_play_without_raising_a_game_event()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        game.Tap();
        var level = game.Level;
        // Counted after the tap, so the events of starting play are not mistaken for events of the
        // reset; the ten steps give late ones time to show.
        var events = game.Probe.Events.Count;

        DebugOptions.Current!.ResetLevel();
        game.Step(10);

        Assert.True(level!.IsDestroyed);
        Assert.NotNull(game.Level);
        Assert.Equal(State.Playing, game.Game.ActiveState);
        Assert.Equal(events, game.Probe.Events.Count);
    }

    [Fact]
    public void A_new_Velocity_from_the_panel_changes_the_leaders_speed_in_the_next_second()
    {
        var game = GameFixture.OnTestLevel().Start();
        game.Down(270, 480);
        game.MoveTo(270, 600);  // steer straight ahead and hold
        game.Run(0.5f);

        // The straight-line distance covered in one second equals the mean speed, provided the
        // leader keeps its direction; the pointer stays held through both runs for that reason.
        float RunOneSecond()
        {
            var from = game.Leader.Position;
            game.Run(1f);
            return (game.Leader.Position - from).Length();
        }

        var before = RunOneSecond();
        // Written between the two runs with no restart, so the leader must pick up the value while
        // moving.
        OptionsRegistry.Shared.Find(DebugOptions.Current!)!.Find("Velocity")!.SetFloat(12f);
        var after = RunOneSecond();

        Assert.Equal(ShippedContent.TestLevelVelocity, before, 0.3f);
        // The last argument is a tolerance: anything from 11.7 to 12.3 passes.
        Assert.Equal(12f, after, 0.3f);
    }
}
