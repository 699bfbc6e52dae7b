/*
 * Drives the tutorial hand through a running test game and reads which scene objects are active at
 * chosen moments. Start boots the game with a settings fragment and hands back the game with its
 * TutorialCursor; with the tutorial on, the infinity hand is then already showing. Tests that need
 * a clean screen tap first, then call a tutorial kind directly or let the game idle. Run moves the
 * clock, and the timing tests sample hand and tap mark just before and just after each change.
 * RunningSequences tells a replaced animation from one that is merely hidden.
 */
using System.Numerics;
using Throng.Engine.Tweens;
using Throng.Game.Flow;
using Throng.Game.Tests.Fixtures;
using Throng.Game.UI;

namespace Throng.Game.Tests.UI;

/// <summary>The tutorial hand of the shipped canvas, in a game on the test level.</summary>
public sealed class TutorialCursorTests
{
    /// <summary>
    /// A bare JSON property without outer braces, handed to the fixture as a fragment. The 3 in
    /// repeatTime is the idle limit in seconds that the waits of 2.9, 4.1 and 8 s below are
    /// measured against.
    /// </summary>
    private const string On = """ "TutorialSettings": { "isTutorialEnabled": true, "repeatTime": 3 } """;
    /// <summary>
    /// Differs from On in the flag alone, so a different outcome can only come from the flag.
    /// </summary>
    private const string Off = """ "TutorialSettings": { "isTutorialEnabled": false, "repeatTime": 3 } """;
    private const string NoCursor = """ "Other": { "enableTheCursor": false, "cursorAnimCoef": 1, "fogMaskDistance": 40 } """;

    private static (TestGame Game, TutorialCursor Tutorial) Start(string settings = On)
    {
        var game = InterfaceGame.Start(settings, NoCursor);
        // Inactive objects are searched too, so the lookup does not depend on whether the tutorial
        // is showing at that moment.
        return (game, game.Scene.FindFirst<TutorialCursor>(includeInactive: true)!);
    }

    private static bool HandShown(TutorialCursor t) => t.handCursor!.SceneObject.ActiveSelf;

    private static bool MarkShown(TutorialCursor t) => t.click!.SceneObject.ActiveSelf;

    /// <summary>
    /// Counts over the whole scene, not just the hand. A kind that repeats keeps one looping
    /// Sequence alive, so 1 means the earlier kind was really ended, and 0 that none was started,
    /// even during a pause when nothing is visible.
    /// </summary>
    private static int RunningSequences(TestGame game)
    {
        var tweens = new List<Tween>();
        game.Scene.Tweens.CollectActive(tweens);
        return tweens.Count(t => t is Sequence);
    }

    [Fact]
    public void The_infinity_hand_shows_at_the_level_start_loops_and_goes_at_the_first_touch_back_to_its_rest()
    {
        var (game, t) = Start();
        Assert.True(HandShown(t));
        Assert.Equal(2, t.tutorialIndex);
        Assert.True(t.trailInfinitive!.SceneObject.ActiveSelf);
        Assert.False(t.trailUpDown!.SceneObject.ActiveSelf);

        // One second is half of the 2 s pass, so the hand must have left its start point by now.
        game.Run(1f);
        var midway = t.handCursor!.LocalPosition;
        Assert.NotEqual(TutorialCursor.DragStart, midway);
        game.Run(1f);  // the 2 s pass ends and the figure starts again from its start
        Assert.True(t.isTutorialActive);
        Assert.True(game.IsTweening(t.handCursor));

        // Only a press, with no release: the hand has to go at the touch itself, not at the end of
        // a tap.
        game.Down(100, 100);

        Assert.False(t.isTutorialActive);
        Assert.False(HandShown(t));
        Assert.Equal(TutorialCursor.RestPosition, t.handCursor.LocalPosition);
        Assert.False(game.IsTweening(t.handCursor));
        Assert.Equal(0, t.trailInfinitive.PointCount);
        // The same press that removes the hand also takes the game into play.
        Assert.Equal(State.Playing, game.Game.ActiveState);
    }

    /// <summary>
    /// Two portrait windows of the same 9:16 shape at different sizes, and one landscape window, so
    /// both scale and shape vary.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1080, 1920)]
    public void The_whole_hand_stays_on_screen_round_the_infinity_figure(int width, int height)
    {
        var (game, t) = Start();
        // Set after the game has started, so the canvas has to follow a change of size; a step
        // runs before the first measurement.
        game.Scene.Input.ScreenSize = new Vector2(width, height);
        var images = new List<Engine.UI.Image>();
        t.handCursor!.SceneObject.GetComponentsInChildren(images, includeInactive: true);
        Assert.NotEmpty(images);

        // Two passes of the figure, frame by frame: every piece of the hand, cuff included, in the window.
        for (var frame = 0; frame < 240; frame++)
        {
            game.Step();
            // The filter runs anew in each frame, because pieces may be shown or hidden on the
            // way. The tap mark and its direct children are left out.
            foreach (var image in images.Where(i => i.IsShown && i.SceneObject.Name != "TapMark" && i.SceneObject.Parent?.Name != "TapMark"))
            {
                var centre = image.Transform.Position;
                // Half the diagonal is the radius of a circle round the image, so the check holds
                // however the hand is tilted. An image of 60 by 80 at scale 1 has a diagonal of
                // 100 and must keep its centre 50 from each edge. The X scale stands for both
                // axes.
                var reach = image.Size.Length() * 0.5f * image.Transform.LossyScale.X;
                Assert.True(centre.Y - reach >= 0f && centre.Y + reach <= height && centre.X - reach >= 0f && centre.X + reach <= width,
                    $"{image.SceneObject.Name} reaches out of a {width}x{height} window at ({centre.X:0}, {centre.Y:0}) in frame {frame}");
            }
        }
    }

    [Fact]
    public void A_new_level_start_shows_the_hand_again()
    {
        var (game, t) = Start();
        game.Tap();
        Assert.False(HandShown(t));

        // The state is entered directly, without finishing a level; the tap before it hid the
        // hand, so its return can only come from this call.
        game.Game.Enter(State.Started);

        Assert.True(HandShown(t));
        Assert.True(t.isTutorialActive);
    }

    [Fact]
    public void With_the_tutorial_off_the_hand_stays_hidden_and_every_kind_returns_at_once()
    {
        var (game, t) = Start(Off);
        Assert.False(HandShown(t));

        Action[] kinds = [t.ClickTutorial, t.DownSwipeTutorial, t.MoveInfinitiveTutorial, t.UpSwipeTutorial,
            t.RightSwipeTutorial, t.LeftSwipeTutorial, t.MoveRightLeftTutorial];
        foreach (var kind in kinds)
        {
            kind();
        }
        // A sequence started in spite of the setting would still be looping after 3 s and be
        // counted below, even if it were in a hidden pause.
        game.Run(3f);

        Assert.False(HandShown(t));
        Assert.False(MarkShown(t));
        Assert.False(t.isTutorialActive);
        Assert.Equal(0, RunningSequences(game));
        Assert.All(t.arrows, a => Assert.False(a.ActiveSelf));
    }

    /// <summary>
    /// The cycle is 2.3 s long, so the last two samples repeat earlier ones: 3.4 s is 1.1 s into
    /// the second round, with the hand shown and no mark, and 3.7 s is 1.4 s into it, with both
    /// shown.
    /// </summary>
    [Fact]
    public void A_swipe_hides_for_1_s_tilts_presses_slides_and_lets_go_then_repeats_every_2_3_s()
    {
        var (game, t) = Start();
        game.Tap();
        t.DownSwipeTutorial();
        Assert.Equal(1, t.tutorialIndex);
        // The hand is put at the start of the slide while still hidden, so it does not first
        // appear somewhere else.
        Assert.Equal(t.downMotion[0], t.handCursor!.LocalPosition);
        Assert.True(t.trailUpDown!.SceneObject.ActiveSelf);
        Assert.False(t.trailInfinitive!.SceneObject.ActiveSelf);

        // (seconds after the start, hand shown, tap mark shown)
        (float At, bool Hand, bool Mark)[] timeline =
            [(0.95f, false, false), (1.05f, true, false), (1.35f, true, true), (1.95f, true, true),
             (2.05f, true, false), (2.25f, true, false), (2.35f, false, false), (3.4f, true, false), (3.7f, true, true)];
        var elapsed = 0f;
        foreach (var (at, hand, mark) in timeline)
        {
            // The table holds times since the start while Run takes a duration, so only the
            // difference is run: 0.95, then 0.10, then 0.30 s.
            game.Run(at - elapsed);
            elapsed = at;
            Assert.True((hand, mark) == (HandShown(t), MarkShown(t)), $"at {at} s: hand {HandShown(t)}, mark {MarkShown(t)}");
        }
        // Read in the second round, this shows that a repeat does not stack another sequence on
        // the first.
        Assert.Equal(1, RunningSequences(game));
    }

    /// <summary>
    /// With a cycle of 2.1 s, the last sample at 3.15 s is 1.05 s into the second round and must
    /// match the second sample. The mark appears between 1.05 and 1.35 s and goes between 1.75 and
    /// 1.85 s, which brackets the half second of holding.
    /// </summary>
    [Fact]
    public void The_tap_kind_presses_where_the_hand_rests_holds_half_a_second_and_repeats_every_2_1_s()
    {
        var (game, t) = Start();
        game.Tap();
        t.ClickTutorial();

        (float At, bool Hand, bool Mark)[] timeline =
            [(0.95f, false, false), (1.05f, true, false), (1.35f, true, true), (1.75f, true, true),
             (1.85f, true, false), (2.15f, false, false), (3.15f, true, false)];
        var elapsed = 0f;
        foreach (var (at, hand, mark) in timeline)
        {
            game.Run(at - elapsed);
            elapsed = at;
            Assert.True((hand, mark) == (HandShown(t), MarkShown(t)), $"at {at} s: hand {HandShown(t)}, mark {MarkShown(t)}");
        }
        Assert.Equal(TutorialCursor.RestPosition, t.handCursor!.LocalPosition);
        Assert.Equal(0, t.tutorialIndex);
    }

    [Fact]
    public void The_right_left_drag_keeps_hand_mark_and_arrows_on_screen_and_a_touch_clears_them()
    {
        var (game, t) = Start();
        game.Tap();
        t.MoveRightLeftTutorial();
        // Longer than the 3 s idle limit plus the 1 s poll, so the drag must also outlast the
        // moment at which an idle game would bring the hand back.
        game.Run(4.5f);

        Assert.True(HandShown(t));
        Assert.True(MarkShown(t));
        Assert.All(t.arrows, a => Assert.True(a.ActiveSelf));
        Assert.Equal(1, RunningSequences(game));

        game.Down(10, 10);
        Assert.False(HandShown(t));
        Assert.False(MarkShown(t));
        Assert.All(t.arrows, a => Assert.False(a.ActiveSelf));
    }

    [Fact]
    public void Starting_a_kind_while_another_shows_removes_the_other()
    {
        // No tap here: the infinity hand still shows when the drag starts, so two replacements
        // happen in this test.
        var (game, t) = Start();
        t.MoveRightLeftTutorial();
        game.Run(0.5f);
        t.UpSwipeTutorial();

        Assert.Equal(3, t.tutorialIndex);
        Assert.All(t.arrows, a => Assert.False(a.ActiveSelf));
        Assert.False(MarkShown(t));
        Assert.False(HandShown(t));  // removed, and hidden until the swipe's 1 s pause ends
        game.Run(5f);
        // A drag that had only been hidden would make this two.
        Assert.Equal(1, RunningSequences(game));
    }

    [Fact]
    public void After_ActivateTutorial_a_swipe_toggles_a_visible_hand_hidden_and_a_touch_does_not_remove_it()
    {
        var (game, t) = Start();
        t.ActivateTutorial();
        Assert.True(HandShown(t));
        Assert.Equal(0, t.tutorialIndex);

        game.Down(10, 10);  // nothing counts as showing, so the touch leaves the hand
        Assert.True(HandShown(t));
        game.Up(10, 10);

        // The swipe flips the hand's visibility when its 1 s pause ends instead of setting it. A
        // hidden hand appears at 1.05 s in the swipe test above; this one was visible and not
        // counted as showing, so it was not removed first and the flip hides it.
        t.LeftSwipeTutorial();
        game.Run(1.05f);
        Assert.False(HandShown(t));
    }

    [Fact]
    public void After_repeatTime_seconds_of_play_without_a_touch_the_hand_returns_and_goes_at_the_next_touch()
    {
        var (game, t) = Start();
        game.Tap();
        Assert.False(HandShown(t));

        // Touches keep resetting the idle count.
        for (var i = 0; i < 4; i++)
        {
            game.Run(2.5f);
            Assert.False(HandShown(t));
            game.Tap(300, 300);
        }

        game.Run(2.9f);
        Assert.False(HandShown(t));
        game.Run(1.2f);  // 3 s idle, seen at the routine's next poll (every 1 s)
        Assert.True(HandShown(t));
        Assert.True(t.isTutorialActive);
        Assert.Equal(2, t.tutorialIndex);

        game.Down(200, 200);
        Assert.False(HandShown(t));
    }

    [Fact]
    public void Idle_time_is_real_time_so_a_slowed_game_brings_the_hand_back_after_the_same_seconds()
    {
        var (game, t) = Start();
        game.Tap();
        game.Scene.Time.TimeScale = 0.25f;

        // At a quarter speed these 4.1 s are only about 1 s of scaled time, so a count in game
        // time would not reach 3 s.
        game.Run(4.1f);

        Assert.True(HandShown(t));
    }

    [Fact]
    public void The_hand_does_not_return_while_the_level_is_over()
    {
        var (game, t) = Start();
        game.Tap();
        game.Game.Enter(State.Complete);

        // Twice the 4 s that the idle limit and one poll need together.
        game.Run(8f);

        Assert.False(HandShown(t));
    }

    [Theory]
    [InlineData(State.Complete)]
    [InlineData(State.Failed)]
    public void A_hand_brought_back_by_idling_goes_when_the_level_ends(State end)
    {
        var (game, t) = Start();
        game.Tap();
        game.Run(4.1f);
        Assert.True(HandShown(t));

        game.Game.Enter(end);
        // The hand need not go inside Enter itself; it has a tenth of a second to do so.
        game.Run(0.1f);

        Assert.False(HandShown(t));
    }

    [Fact]
    public void DeactivateTutorial_removes_the_hand_and_ends_the_repeats()
    {
        var (game, t) = Start();
        game.Tap();
        t.DeactivateTutorial();

        // Long enough for an idle return to have come twice.
        game.Run(8f);

        Assert.False(HandShown(t));
        Assert.True(t.deactivateTutorial);
        Assert.Equal(new Vector3(0f, -340f, 0f), t.handCursor!.LocalPosition);
    }
}
