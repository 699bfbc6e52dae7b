/*
 * Checks the interface parts that show the counters and react to events: the level label, the
 * money count, UIManager and UIEventBinding. Each test starts the services without the whole game,
 * instantiates a template from shipped or inline JSON, and in most cases loads the counters with
 * SaveLoad before stepping the scene. That order matters, since the labels are expected to show
 * loaded values from the first frame on. The last test stops at Instantiate, where faulty bindings
 * are refused.
 */
using Throng.Engine.Content;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Tests.Config;
using Throng.Game.Tests.Fixtures;
using Throng.Game.UI;

namespace Throng.Game.Tests.UI;

public sealed class HudTests
{
    /// <summary>
    /// The counter starts at 0 and the label at 1, so a stored 24 reads "Level 25"; the money is
    /// shown as it is stored.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Level 1", "0")]
    [InlineData(24, 250, "Level 25", "250")]
    public void The_canvas_shows_the_running_level_number_and_the_money_from_its_first_frame(int levelCounter, int money, string level, string shownMoney)
    {
        var f = new GameFixture { Seed = 0, Settings = new MemorySettings((StorageManager.HIGH_SCORE_LEVEL_KEY, levelCounter), (StorageManager.SCORE_MONEY_KEY, money)) }.StartServices();
        var canvas = f.Instantiate("ui/canvas.json");
        // Loaded after the canvas exists and before the first step, so the labels have to pick up
        // the values in that step.
        f.Storage.SaveLoad();

        f.Scene.Step(1f / 60f);

        Assert.Equal(level, canvas.Find("Menu/LevelBadge/LevelLabel")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(shownMoney, canvas.Find("Menu/MoneyPill/MoneyCount")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_level_label_changes_only_when_it_is_renewed()
    {
        var f = new GameFixture { Seed = 0 }.StartServices();
        var canvas = f.Instantiate("ui/canvas.json");
        f.Storage.SaveLoad();
        f.Scene.Step(1f / 60f);
        var label = canvas.Find("Menu/LevelBadge/LevelLabel")!;

        // The frame that follows shows that the label does not watch the counter; it changes in
        // RenewLvlTextInf, which turns index 2 into "Level 3".
        f.Storage.CurrentLevelIndex = 2;
        f.Scene.Step(1f / 60f);
        Assert.Equal("Level 1", label.GetComponent<TextLabel>()!.Text);

        label.GetComponent<UILevelCounter>()!.RenewLvlTextInf();
        Assert.Equal("Level 3", label.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void UIManager_shows_the_menu_and_hides_the_rest_before_its_first_frame_and_renews_money_when_shown()
    {
        // The objects start in the opposite of the expected state, the menu hidden and the rest
        // shown, so each assertion on them needs UIManager to have acted.
        var content = new ShippedContent
        {
            ["hud.json"] = """
                { "components": [ { "type": "UIManager", "fields": {
                      "moneyCount": { "path": "Money" }, "canvasFortune": { "path": "Fortune" }, "canvasShop": { "path": "Shop" },
                      "canvasMenu": { "path": "Menu" }, "chestRandom": { "path": "Chest" } } } ],
                  "children": [
                    { "name": "Money", "components": [ { "type": "TextLabel", "fields": { "Text": "?" } } ] },
                    { "name": "Menu", "active": false }, { "name": "Shop" }, { "name": "Fortune" }, { "name": "Chest" } ] }
                """,
        };
        var f = new GameFixture { Seed = 0, Content = content, Settings = new MemorySettings((StorageManager.SCORE_MONEY_KEY, 40)) }.StartServices();
        var hud = f.Instantiate("hud.json");
        f.Storage.SaveLoad();
        var money = hud.Find("Money")!.GetComponent<TextLabel>()!;
        Assert.Equal("0", money.Text);  // shown before the counters were loaded

        f.Scene.Step(1f / 60f);

        Assert.Equal("40", money.Text);
        Assert.Equal(
            [true, false, false, false],
            new[] { "Menu", "Shop", "Fortune", "Chest" }.Select(n => hud.Find(n)!.ActiveSelf));

        f.Storage.CurrentMoneyIndex = 7;
        // The object has to go off first, so that switching it on counts as a new showing. No step
        // follows: the money is renewed within SetActive itself.
        hud.SetActive(false);
        hud.SetActive(true);
        Assert.Equal("7", money.Text);
    }

    [Fact]
    public void Event_bindings_call_their_method_on_first_frame_on_every_showing_and_on_every_click()
    {
        // Each trigger gets its own counter, so the calls can be told apart although all three
        // bindings name the same method.
        var content = new ShippedContent
        {
            ["bindings.json"] = """
                { "components": [
                    { "type": "CallCounter", "id": "first" }, { "type": "CallCounter", "id": "shown" }, { "type": "CallCounter", "id": "clicked" },
                    { "type": "Button", "id": "button" },
                    { "type": "UIEventBinding", "fields": { "trigger": "FirstFrame", "target": { "ref": "first" }, "method": "Count" } },
                    { "type": "UIEventBinding", "fields": { "trigger": "Enabled", "target": { "ref": "shown" }, "method": "Count" } },
                    { "type": "UIEventBinding", "fields": { "trigger": "Click", "target": { "ref": "clicked" }, "method": "Count" } } ] }
                """,
        };
        var f = new GameFixture { Seed = 0, Content = content }.StartServices();
        var obj = f.Instantiate("bindings.json");
        f.Storage.SaveLoad();
        // Keeps the order of the components in the JSON: first, shown, clicked. The expected
        // counts below rely on it.
        var counters = obj.Components.OfType<CallCounter>().ToArray();

        f.Scene.Step(1f / 60f);
        obj.SetActive(false);
        obj.SetActive(true);
        f.Scene.Step(1f / 60f);
        obj.GetComponent<Button>()!.Click();
        obj.GetComponent<Button>()!.Click();

        // FirstFrame fires once in spite of two steps and a second showing. Enabled fires at the
        // start and again when the object is switched back on, which gives 2, and the two clicks
        // give 2.
        Assert.Equal([1, 2, 2], counters.Select(c => c.Calls));
    }

    /// <summary>
    /// One case for each way a binding can be dead: a method CallCounter does not have, no target,
    /// and a Click trigger with no Button beside it. The second string is the end of the place
    /// followed by the reason.
    /// </summary>
    [Theory]
    [InlineData("\"trigger\": \"Enabled\", \"target\": { \"ref\": \"c\" }, \"method\": \"Renew\"", "/method: CallCounter has no public method Renew() without parameters that returns nothing")]
    [InlineData("\"trigger\": \"Enabled\", \"target\": null, \"method\": \"Count\"", "/target: the binding needs a target component")]
    [InlineData("\"trigger\": \"Click\", \"target\": { \"ref\": \"c\" }, \"method\": \"Count\"", "/trigger: a Click binding needs a Button on the same object")]
    public void An_event_binding_that_could_never_fire_is_refused_at_load_with_its_place(string fields, string problem)
    {
        // With two dollar signs, single braces stay JSON and the doubled ones insert the case's
        // fields. The binding is the second component of the first child, hence
        // /children/0/components/1/fields in the message.
        var content = new ShippedContent
        {
            ["bad.json"] = $$"""
                { "name": "Hud", "children": [ { "name": "Label", "components": [
                    { "type": "CallCounter", "id": "c" },
                    { "type": "UIEventBinding", "fields": { {{fields}} } } ] } ] }
                """,
        };
        var f = new GameFixture { Seed = 0, Content = content }.StartServices();

        // Only the instantiation is wrapped, so the refusal has to come there and not at the first
        // event.
        var refused = Assert.Throws<ContentException>(() => f.Instantiate("bad.json"));

        Assert.Equal($"bad.json: /children/0/components/1/fields{problem}", refused.Message);
    }
}
