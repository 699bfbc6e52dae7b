/*
 * Tests how pointer events become button clicks: which graphic is hit, when a press and release
 * count, and what hides or blocks a button. Each test that taps builds a Fixture, which holds a
 * scene with one canvas and an attached UiInput and records click names in Clicks. Input events
 * are only queued; a scene step processes them, so Tap and Drag step the scene themselves. One
 * test uses an element alone to check the geometry behind hit testing.
 */
using System.Numerics;
using Throng.Engine.Input;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class UiInputTests
{
    private sealed class Fixture
    {
        public Fixture()
        {
            // At this size the canvas scale is 1, so a local point is simply offset by (270, 480)
            // to get its pixel. The tests rely on that for their tap positions.
            Scene.Input.ScreenSize = new Vector2(540, 960);
            CanvasObject = Scene.CreateObject("Canvas");
            Canvas = CanvasObject.AddComponent<Canvas>();
            Ui = UiInput.Attach(Scene);
        }

        public Scene Scene { get; } = new();

        public SceneObject CanvasObject { get; }

        public Canvas Canvas { get; }

        public UiInput Ui { get; }

        public List<string> Clicks { get; } = [];

        /// <summary>A 100x100 button whose centre sits at a local point of the canvas.</summary>
        public Button AddButton(string name, Vector2 local, SceneObject? parent = null)
        {
            var obj = Scene.CreateObject(name, parent ?? CanvasObject);
            obj.Transform.LocalPosition = new Vector3(local, 0f);
            obj.AddComponent<Image>();
            var button = obj.AddComponent<Button>();
            // Added before any listener of a test, so the button's name comes first in Clicks when
            // a test adds more.
            button.OnClick.AddListener(() => Clicks.Add(name));
            return button;
        }

        public void Tap(Vector2 screen) => Drag(screen, screen);

        public void Drag(Vector2 from, Vector2 to)
        {
            // The press gets a frame of its own, and the move and release share the next. A
            // gesture therefore takes two frames, which matters to tests that count time.
            Scene.Input.Queue(InputEvent.Down(from.X, from.Y));
            Scene.Step(1f / 60f);
            Scene.Input.Queue(InputEvent.Move(to.X, to.Y));
            Scene.Input.Queue(InputEvent.Up(to.X, to.Y));
            Scene.Step(1f / 60f);
        }
    }

    // The screen is 540x960, so the canvas centre (local 0, 0) is pixel (270, 480).
    [Theory]
    [InlineData(270, 480, 270, 480, true)]
    [InlineData(310, 520, 230, 440, true)]
    [InlineData(270, 480, 400, 480, false)]
    [InlineData(400, 480, 270, 480, false)]
    public void Button_clicks_only_when_pressed_and_released_on_it(float downX, float downY, float upX, float upY, bool clicks)
    {
        var f = new Fixture();
        f.AddButton("ok", Vector2.Zero);
        f.Drag(new Vector2(downX, downY), new Vector2(upX, upY));
        Assert.Equal(clicks ? ["ok"] : [], f.Clicks);
    }

    [Fact]
    public void Every_click_and_only_a_click_is_told_on_the_scene_channel()
    {
        var f = new Fixture();
        var ok = f.AddButton("ok", Vector2.Zero);
        var off = f.AddButton("off", new Vector2(0f, 200f));
        off.Interactable = false;
        var told = new List<Button>();
        f.Scene.Events<ButtonClicked>().Subscribe((in ButtonClicked c) => told.Add(c.Button));

        // Three gestures: a real click, a tap on the disabled one at pixel (270, 680), and a press
        // that is released outside. Only the first may reach the channel, and it must arrive there
        // as well as at the button's own listener.
        f.Tap(new Vector2(270, 480));
        f.Tap(new Vector2(270, 680));
        f.Drag(new Vector2(270, 480), new Vector2(500, 480));

        Assert.Equal([ok], told);
        Assert.Equal(["ok"], f.Clicks);
    }

    [Fact]
    public void Press_and_release_within_one_frame_is_a_click()
    {
        var f = new Fixture();
        f.AddButton("ok", Vector2.Zero);
        // Both events wait in the queue for a single step, so the press must not be lost by
        // looking only at the pointer's state at the end of the frame.
        f.Scene.Input.Queue(InputEvent.Down(270, 480));
        f.Scene.Input.Queue(InputEvent.Up(270, 480));
        f.Scene.Step(1f / 60f);
        Assert.Equal(["ok"], f.Clicks);
    }

    [Fact]
    public void Topmost_graphic_takes_the_pointer_across_siblings_and_canvases()
    {
        var f = new Fixture();
        f.AddButton("under", Vector2.Zero);
        f.AddButton("over", new Vector2(30, 0));
        // The buttons span 220 to 320 and 250 to 350 across, so x = 290 lies on both and the
        // sibling made later wins.
        f.Tap(new Vector2(290, 480));
        Assert.Equal(["over"], f.Clicks);

        var popupObject = f.Scene.CreateObject("Popup");
        var popup = popupObject.AddComponent<Canvas>();
        popup.SortOrder = 5;
        // The popup sits first in the tree but its sort order puts it on top; its panel blocks the buttons.
        var panel = f.Scene.CreateObject("Panel", popupObject).AddComponent<Image>();
        // The panel fills the screen and has no button. It still takes the pointer as the topmost
        // graphic, so nothing below is clicked until RaycastTarget is turned off.
        panel.Size = new Vector2(540, 960);
        f.Clicks.Clear();
        f.Tap(new Vector2(290, 480));
        Assert.Empty(f.Clicks);

        panel.RaycastTarget = false;
        f.Tap(new Vector2(290, 480));
        Assert.Equal(["over"], f.Clicks);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled canvas")]
    [InlineData("transparent")]
    [InlineData("not interactable")]
    [InlineData("disabled button")]
    public void Hidden_or_inert_buttons_do_not_click(string how)
    {
        var f = new Fixture();
        var button = f.AddButton("ok", Vector2.Zero);
        // Each case switches off one thing at a different level: object, canvas, graphic or
        // button. The rest stays normal, so a failure points to the check that is missing.
        switch (how)
        {
            case "inactive object":
                button.SceneObject.SetActive(false);
                break;
            case "disabled canvas":
                f.Canvas.Enabled = false;
                break;
            case "transparent":
                button.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            default:
                button.Enabled = false;
                break;
        }
        f.Tap(new Vector2(270, 480));
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void A_non_interactable_button_still_blocks_the_one_below()
    {
        var f = new Fixture();
        f.AddButton("under", Vector2.Zero);
        // Both buttons cover the same square. The upper one does not click but still takes the
        // hit, so the tap must not fall through to the lower one.
        f.AddButton("over", Vector2.Zero).Interactable = false;
        f.Tap(new Vector2(270, 480));
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void A_child_graphic_clicks_its_parent_button_but_a_text_lets_the_pointer_through()
    {
        var f = new Fixture();
        var button = f.AddButton("ok", Vector2.Zero);
        var icon = f.Scene.CreateObject("Icon", button.SceneObject);
        // The icon spans 350 to 390 across, clear of the button's own 220 to 320. The tap at 370
        // can only hit the icon, and the click has to climb to the button on its parent.
        icon.Transform.LocalPosition = new Vector3(100, 0, 0);
        icon.AddComponent<Image>().Size = new Vector2(40, 40);
        f.Tap(new Vector2(370, 480));
        Assert.Equal(["ok"], f.Clicks);

        var caption = f.Scene.CreateObject("Caption", f.CanvasObject).AddComponent<TextLabel>();
        // The caption is made last and covers the button, so the second click proves that a label
        // does not take the pointer.
        caption.Size = new Vector2(500, 500);
        f.Tap(new Vector2(270, 480));
        Assert.Equal(["ok", "ok"], f.Clicks);
    }

    [Fact]
    public void Screen_canvas_scales_reference_layout_to_the_screen_and_hit_tests_match()
    {
        var f = new Fixture();
        // Twice the reference size in both directions gives scale 2 and a centre of (540, 960).
        // The button's -330 becomes -660, so it sits at y = 300 and reaches 100 pixels each way:
        // 95 is inside, 105 is outside.
        f.Scene.Input.ScreenSize = new Vector2(1080, 1920);
        var button = f.AddButton("ok", new Vector2(0, -330));
        f.Scene.Step(1f / 60f);

        Assert.Equal(2f, f.Canvas.ScaleFactor);
        Assert.Equal(new Vector3(540, 960 - 660, 0), button.Transform.Position);
        f.Tap(new Vector2(540 + 95, 300));
        Assert.Equal(["ok"], f.Clicks);
        f.Tap(new Vector2(540 + 105, 300));
        Assert.Single(f.Clicks);
    }

    /// <summary>
    /// A centred pivot puts the edges 50 from the origin, and a pivot of (0, 0) makes the square
    /// run from 0 to 100. Turned by 45 degrees, its corners reach about 70.7 along the axes, so (0,
    /// 65) is inside, while (45, 45) lies 63.6 out towards an edge that is only 50 away.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f, 45, 0, true)]
    [InlineData(0f, 0.5f, 0.5f, 55, 0, false)]
    [InlineData(0f, 0f, 0f, 60, 60, true)]
    [InlineData(0f, 0f, 0f, -10, 10, false)]
    [InlineData(45f, 0.5f, 0.5f, 45, 45, false)]
    [InlineData(45f, 0.5f, 0.5f, 0, 65, true)]
    public void Contains_respects_pivot_and_rotation(float degrees, float pivotX, float pivotY, float x, float y, bool inside)
    {
        var scene = new Scene();
        var element = scene.CreateObject("e").AddComponent<Image>();
        element.Pivot = new Vector2(pivotX, pivotY);
        element.Size = new Vector2(100, 100);
        element.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        Assert.Equal(inside, element.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void A_listener_may_remove_itself_and_add_another_during_a_click()
    {
        var f = new Fixture();
        var button = f.AddButton("ok", Vector2.Zero);
        // Changes the listener list while the click is being delivered. The new listener must wait
        // for the next click, so the first tap gives "ok", "once" and the second "ok", "later".
        void Once()
        {
            f.Clicks.Add("once");
            button.OnClick.RemoveListener(Once);
            button.OnClick.AddListener(() => f.Clicks.Add("later"));
        }
        button.OnClick.AddListener(Once);
        f.Tap(new Vector2(270, 480));
        f.Tap(new Vector2(270, 480));
        Assert.Equal(["ok", "once", "ok", "later"], f.Clicks);
    }

    [Fact]
    public void A_faded_out_button_stops_catching_the_pointer()
    {
        var f = new Fixture();
        var button = f.AddButton("ok", Vector2.Zero);
        button.GetComponent<Image>()!.FadeTo(0f, 0.5f);
        // The fade has barely begun here, so the button is still visible and clicks.
        f.Tap(new Vector2(270, 480));
        // With the tap's two frames this makes 32 frames, about 0.53 s, so the 0.5 s fade has
        // ended and alpha is exactly 0. The other colour channels must be untouched.
        for (var i = 0; i < 30; i++)
        {
            f.Scene.Step(1f / 60f);
        }
        f.Tap(new Vector2(270, 480));
        Assert.Equal(["ok"], f.Clicks);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), button.GetComponent<Image>()!.Color);
    }
}
