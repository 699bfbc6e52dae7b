using System.Numerics;
using Throng.Desktop.Debug;
using Throng.Engine.Input;

namespace Throng.Desktop.Tests;

public sealed class PanelInputRouteTests
{
    /// <summary>A panel whose window covers the top half of a 540x960 screen.</summary>
    private sealed class FakePanel : IPanelTarget
    {
        public bool HasKeyboard { get; set; }

        public int Toggles { get; private set; }

        public List<Vector2> Releases { get; } = [];

        public bool Claims(Vector2 point) => point.Y < 480f;

        public void Released(Vector2 point) => Releases.Add(point);

        public void Toggle() => Toggles++;
    }

    private static (PanelInputRoute Route, FakePanel Panel, InputState Game) Build()
    {
        var panel = new FakePanel();
        var game = new InputState { ScreenSize = new Vector2(540, 960) };
        return (new PanelInputRoute(panel), panel, game);
    }

    private static List<InputEvent> Frame(PanelInputRoute route, InputState game, params InputEvent[] events)
    {
        foreach (var e in events)
        {
            route.Staging.Queue(e);
        }
        route.Deliver(game);
        var delivered = game.Queued.ToList();
        game.BeginFrame();
        return delivered;
    }

    [Fact]
    public void A_press_below_the_panel_and_a_drag_that_crosses_it_stay_the_games()
    {
        var (route, panel, game) = Build();

        // y is upward in events: 100 is near the bottom, 900 over the panel.
        Assert.Single(Frame(route, game, InputEvent.Down(200, 100)));
        Assert.Single(Frame(route, game, InputEvent.Move(200, 900)));
        // While the game holds the pointer the panel sees it nowhere, so nothing there lights up.
        Assert.Equal([(PanelInputRoute.Away, false)], route.PanelPointer);
        Assert.Single(Frame(route, game, InputEvent.Up(200, 900)));
        Assert.Empty(panel.Releases);
        Assert.Equal([(new Vector2(200, 60), false)], route.PanelPointer);

        // A move with no press held is the pointer passing over the panel.
        Frame(route, game, InputEvent.Move(210, 900));
        Assert.Equal([(new Vector2(210, 60), false)], route.PanelPointer);
    }

    [Fact]
    public void A_press_on_the_panel_is_the_panels_until_it_ends_wherever_it_goes()
    {
        var (route, panel, game) = Build();

        Assert.Empty(Frame(route, game, InputEvent.Down(200, 900)));
        Assert.Equal([(new Vector2(200, 60), true)], route.PanelPointer);
        Assert.Empty(Frame(route, game, InputEvent.Move(200, 100)));
        Assert.Empty(Frame(route, game, InputEvent.Up(200, 100)));
        Assert.Equal([new Vector2(200, 860)], panel.Releases);

        // The next press below the panel is the game's again.
        Assert.Single(Frame(route, game, InputEvent.Down(200, 100)));
    }

    [Fact]
    public void F1_toggles_the_panel_and_other_keys_go_to_the_game_unless_a_panel_field_has_the_keyboard()
    {
        var (route, panel, game) = Build();

        Assert.Empty(Frame(route, game, InputEvent.Pressed(Key.F1), InputEvent.Released(Key.F1)));
        Assert.Equal(1, panel.Toggles);
        Assert.Equal(2, Frame(route, game, InputEvent.Pressed(Key.W), InputEvent.Released(Key.W)).Count);

        panel.HasKeyboard = true;
        Assert.Empty(Frame(route, game, InputEvent.Pressed(Key.W)));
        Assert.Equal([InputEvent.Pressed(Key.W)], route.PanelKeys);
    }
}
