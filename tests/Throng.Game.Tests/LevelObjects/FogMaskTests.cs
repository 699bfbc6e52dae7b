/*
 * Checks that a FogMask switches its renderers and canvases by the distance between its own object
 * and the main camera, and that it takes its configuration from the locator when it is made.
 * Scenery sets up a camera at the origin and a rock with a mixed list of entries; a test moves one
 * of them, calls Frame and reads Shown. The mask acts only during a scene step, so each change
 * needs a Frame before it can be checked.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.LevelObjects;
using Throng.Game.Tests.Flow;

namespace Throng.Game.Tests.LevelObjects;

public sealed class FogMaskTests
{
    private sealed class Scenery
    {
        public Scenery(float distance)
        {
            Config.Other.fogMaskDistance = distance;
            var camera = Scene.CreateObject("Camera");
            camera.AddComponent<Camera>();
            CameraTransform = camera.Transform;
            var rock = Scene.CreateObject("Rock");
            Near = rock.AddComponent<MeshRenderer>();
            Solid = rock.AddComponent<BoxCollider>();
            // A renderer far from the mask, and a label: both follow the mask's own distance.
            var far = Scene.CreateObject("Far", rock);
            far.Transform.LocalPosition = new Vector3(0f, 0f, 500f);
            Far = far.AddComponent<MeshRenderer>();
            var sign = Scene.CreateObject("Sign", rock);
            Sign = sign.AddComponent(new Canvas { Mode = CanvasMode.World }) as Canvas ?? throw new InvalidOperationException();
            // The null and the collider are there on purpose: the mask has to pass over both and
            // still reach the entries after them.
            Mask = new FogMask { gameConfig = Config, componentsToMask = [Near, null, Solid, Far, Sign] };
            rock.AddComponent(Mask);
            Rock = rock.Transform;
        }

        public Scene Scene { get; } = new();

        public GameConfig Config { get; } = new();

        public Transform CameraTransform { get; }

        public Transform Rock { get; }

        public FogMask Mask { get; }

        public MeshRenderer Near { get; }

        public MeshRenderer Far { get; }

        public Canvas Sign { get; }

        public BoxCollider Solid { get; }

        /// <summary>
        /// Holds the three entries the mask may switch, in the order near, far, sign. The collider
        /// is left out because its state must not follow the distance.
        /// </summary>
        public bool[] Shown => [Near.Enabled, Far.Enabled, Sign.Enabled];

        public void Frame() => Scene.Step(1f / 60f);
    }

    [Fact]
    public void Entries_show_up_to_the_distance_itself_and_hide_a_hair_beyond_on_the_masks_distance()
    {
        var scenery = new Scenery(40f);
        scenery.Rock.Position = new Vector3(0f, 0f, 40f);
        scenery.Frame();
        // At exactly 40 the entries still show, so the limit is inclusive. The far renderer is
        // then 540 from the camera and would be hidden if its own distance counted.
        Assert.Equal([true, true, true], scenery.Shown);

        scenery.Rock.Position = new Vector3(0f, 0f, 40.01f);
        scenery.Frame();
        Assert.Equal([false, false, false], scenery.Shown);

        // The camera runs up to the scenery: it shows again. The distance is read every frame.
        scenery.CameraTransform.Position = new Vector3(0f, 3f, 10f);
        // The rock is now about 30 from the camera, within the limit of 40 but beyond the limit of
        // 5 set next, so the same placing gives both results.
        scenery.Frame();
        Assert.Equal([true, true, true], scenery.Shown);
        scenery.Config.Other.fogMaskDistance = 5f;
        scenery.Frame();
        Assert.Equal([false, false, false], scenery.Shown);
    }

    [Fact]
    public void Other_components_are_never_touched_and_a_switch_made_elsewhere_is_overridden_next_frame()
    {
        var scenery = new Scenery(40f);
        scenery.Solid.Enabled = false;
        scenery.Rock.Position = new Vector3(0f, 0f, 100f);
        scenery.Frame();
        Assert.False(scenery.Solid.Enabled);
        // Back in range the mask switches its renderers on, so a collider that is still off shows
        // that it was passed over.
        scenery.Rock.Position = new Vector3(0f, 0f, 1f);
        scenery.Frame();
        Assert.False(scenery.Solid.Enabled);

        scenery.Near.Enabled = false;
        scenery.Frame();
        Assert.True(scenery.Near.Enabled);

        // The destroyed renderer was on when it went. It stays on while the living one is hidden,
        // so the mask skips destroyed entries without failing on them.
        scenery.Scene.Destroy(scenery.Far.SceneObject);
        scenery.Rock.Position = new Vector3(0f, 0f, 100f);
        scenery.Frame();
        Assert.Equal([false, true], new[] { scenery.Near.Enabled, scenery.Far.Enabled });
    }

    [Fact]
    public void A_mask_without_a_main_camera_says_so_once_and_leaves_its_entries_alone()
    {
        var scene = new Scene();
        var log = new LogRecorder(scene.Log);
        var rock = scene.CreateObject("Rock");
        var renderer = rock.AddComponent<MeshRenderer>();
        // Starts switched off, so a mask that showed its entries without a camera would be
        // noticed. The second step would repeat the error if the mask were still running.
        renderer.Enabled = false;
        rock.AddComponent(new FogMask { gameConfig = new GameConfig(), componentsToMask = [renderer] });
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        Assert.False(renderer.Enabled);
        Assert.Equal(["FogMask on 'Rock': missing a main camera in the scene; switched off."], log.Errors);
    }
}

/// <summary>
/// The locator is static state, so this class joins the shared collection, whose tests xUnit
/// doesn't run in parallel with each other.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class FogMaskLocatorTests
{
    [Fact]
    public void A_mask_takes_the_configuration_the_locator_holds_when_it_is_made()
    {
        var before = ServiceLocator._gameConfig;
        try
        {
            var config = new GameConfig();
            ServiceLocator._gameConfig = config;
            var mask = new FogMask();
            // The locator is given another configuration after the mask is made; the mask must
            // still hold the first one. The finally block puts back the earlier value even when
            // the assertion fails.
            ServiceLocator._gameConfig = new GameConfig();
            Assert.Same(config, mask.gameConfig);
        }
        finally
        {
            ServiceLocator._gameConfig = before;
        }
    }
}
