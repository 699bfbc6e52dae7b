/*
 * Checks the moving hazards of a level: palms that grow and drop coconuts, spinning obstacles and
 * objects turned by Rotate. The palm tests build a Grove, which holds a seeded level with a floor,
 * a coconut template and a way to make palms, and then drive its crowd scene through Play, Run and
 * RunUntil. Palms do nothing until Play, so it has to be called before a crop can be expected. The
 * spinner and Rotate tests need only a bare scene, stepped with a fixed frame time.
 */
using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Hosting;
using Throng.Game.LevelObjects;
using Throng.Game.Levels;

namespace Throng.Game.Tests.LevelObjects;

public sealed class HazardTests
{
    /// <summary>
    /// Serves as the tolerance when times are compared, since a wait can only end on a frame.
    /// </summary>
    private const float CrowdSceneFrame = Fixtures.GameFixture.CrowdFrame;

    private sealed class Grove
    {
        public Grove(int seed = 1)
        {
            Level = new LevelObjectScene(seed);
            Level.Root.AddComponent<LevelPrefab>();
            // The slab is 1 high and centred at y = -0.5, which puts the ground at y = 0, where
            // the coconuts come to rest.
            Level.Crowd.Wall(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(40f, 1f, 40f));
            Template = CoconutTemplate();
        }

        public LevelObjectScene Level { get; }

        public Coconut Template { get; }

        public Scene Scene => Level.Scene;

        /// <summary>
        /// Builds a new list on each read and leaves out destroyed coconuts. A list taken earlier
        /// therefore still holds the same crop after later ones have grown.
        /// </summary>
        public List<Coconut> Coconuts => Scene.FindAll<Coconut>().Where(c => !c.SceneObject.IsDestroyed).ToList();

        /// <summary>A palm at x with a crown 4 high and spots round it.</summary>
        public Palm Palm(float x, float timeRespawn, float timeScale, params Vector3[] spots)
        {
            var palm = Scene.CreateObject("Palm", Level.Root);
            palm.Transform.Position = new Vector3(x, 0f, 0f);
            var crown = Scene.CreateObject("Crown", palm);
            crown.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            // The crown starts out turned and tilted, so a shake that forgot the starting angles
            // and swung about zero would be noticed.
            crown.Transform.LocalEulerAngles = new Vector3(0f, 30f, 2f);
            var hanging = Scene.CreateObject("Coconuts", palm);
            var spotTransforms = spots.Select(s =>
            {
                // Spots are children of the crown, so their positions are offsets from it and they
                // move along when it shakes.
                var spot = Scene.CreateObject("Spot", crown);
                spot.Transform.LocalPosition = s;
                return spot.Transform;
            }).ToArray();
            // The private fields are filled in before the component is added to the palm, so it is
            // complete by the time the scene runs it.
            var component = Level.Inject(new Palm());
            LevelObjectScene.SetField(component, "_timeRespawn", timeRespawn);
            LevelObjectScene.SetField(component, "_timeScale", timeScale);
            LevelObjectScene.SetField(component, "_coconutPrefab", Template);
            LevelObjectScene.SetField(component, "_spawnPosCoco", spotTransforms);
            LevelObjectScene.SetField(component, "_target", crown.Transform);
            LevelObjectScene.SetField(component, "_parentCoconut", hanging.Transform);
            return (Palm)palm.AddComponent(component);
        }

        public Transform Crown(Palm palm) => palm.SceneObject.Find("Crown")!.Transform;

        /// <summary>A kinematic body with a solid ball, and a whole nut (with its kill volume) and two hidden halves below it.</summary>
        private static Coconut CoconutTemplate()
        {
            // The template is built outside the scene, so it doesn't count among the grove's
            // coconuts; the tests expect none before the first crop.
            var root = new SceneObject("Coconut");
            // Kinematic means that physics doesn't pull it down. The coconut hangs until its body
            // is released, and the tests read this flag to tell hanging from falling.
            root.AddComponent(new Rigidbody { IsKinematic = true, Restitution = 0f });
            root.AddComponent(new SphereCollider { Radius = 0.08f });
            var whole = new SceneObject("Whole");
            whole.SetParent(root);
            whole.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere });
            // The kill volume is a trigger of radius 0.15 around the solid ball of 0.08, so it
            // reaches a figure before the ball does. It sits on the whole nut and is hidden
            // together with it at the break.
            whole.AddComponent(new SphereCollider { Radius = 0.15f, IsTrigger = true });
            whole.AddComponent<UnitsDestroer>();
            var halves = new SceneObject[2];
            for (var i = 0; i < 2; i++)
            {
                halves[i] = new SceneObject($"Half {i + 1}");
                halves[i].SetParent(root);
                halves[i].AddComponent(new MeshRenderer { Shape = MeshShape.Sphere });
                halves[i].SetActive(false);
            }
            var coconut = root.AddComponent<Coconut>();
            LevelObjectScene.SetField(coconut, "_coconut", whole);
            LevelObjectScene.SetField(coconut, "_coconutPart1", halves[0]);
            LevelObjectScene.SetField(coconut, "_coconutPart2", halves[1]);
            return coconut;
        }
    }

    [Fact]
    public void A_palm_crops_on_every_spot_at_once_every_five_seconds_and_each_coconut_grows_drops_breaks_and_goes()
    {
        var grove = new Grove();
        var crowd = grove.Level.Crowd;
        var palm = grove.Palm(0f, timeRespawn: 4f, timeScale: 1f, new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, 0.5f), new Vector3(0f, 0f, -1f));
        // A figure that stands still under a spot, where a coconut lands.
        crowd.GameConfig.UnitsConfig.NeutralUnitVelocity = 0f;
        var victim = crowd.NeutralUnit(new Vector3(30f, 0f, 0f));
        // A second without play has to bring no coconuts, which shows that the palm waits for Play
        // and not merely for time to pass.
        crowd.Run(1f);
        Assert.Empty(grove.Coconuts);

        crowd.Play();
        // The limit of 8.1 s covers a starting delay of up to 3 s and one period of 4 + 1 = 5 s,
        // with a little to spare. The later times all count from this first crop.
        Assert.True(crowd.RunUntil(() => grove.Coconuts.Count > 0, 8.1f));
        var first = crowd.Time;
        var crop = grove.Coconuts;
        Assert.Equal(3, crop.Count);
        // Made at nothing, one frame into growing.
        Assert.All(crop, c => Assert.InRange(c.Transform.LocalScale.X, 0f, 0.2f));
        var spot = crop[0].Transform.Position;
        // The figure is put on the ground straight below the first coconut, and with its velocity
        // at 0 it's still there when the coconut falls.
        victim.Transform.Position = spot with { Y = 0f };
        var crown = grove.Crown(palm);
        var upright = crown.EulerAngles;

        // Growing takes 1 s. At 0.98 s the crown hasn't moved, and at 1.02 s the coconuts have
        // their full scale of 3 and the shake can begin.
        crowd.Run(0.98f);
        Assert.Equal(upright, crown.EulerAngles);
        crowd.Run(0.04f);
        Assert.All(crop, c => Assert.Equal(new Vector3(3f), c.Transform.LocalScale));
        // The shake: five tilts by 5 degrees about z and back, 0.22 s each.
        crowd.Run(0.2f);
        Assert.True(crown.EulerAngles.Z > upright.Z + 4f, $"crown at {crown.EulerAngles}");
        Assert.Equal(upright.Y, crown.EulerAngles.Y, 3);

        // Each coconut hangs until 4 s after it was made, 3 s after the shake began.
        crowd.Run(first + 3.98f - crowd.Time);
        Assert.All(crop, c => Assert.True(c.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.Equal(upright.Z, crown.EulerAngles.Z, 3);
        crowd.Run(0.04f);
        Assert.All(crop, c => Assert.False(c.GetComponent<Rigidbody>()!.IsKinematic));
        // A falling coconut belongs to the level root and no longer to the palm, so the crown and
        // the palm don't carry it along.
        Assert.All(crop, c => Assert.Equal(grove.Level.Root, c.SceneObject.Parent));

        // The next crop comes 5 s after the first, while the first lie on the ground.
        crowd.Run(first + 5.02f - crowd.Time);
        // Three on the ground and three newly grown make six. The figure below the first spot is
        // dead by now, with a single kill reported.
        Assert.Equal(6, grove.Coconuts.Count);
        Assert.All(crop, c => Assert.InRange(c.Transform.Position.Y, 0f, 0.5f));
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.Equal(1, grove.Level.NoticesOf(GameEventKind.UnitKilled));

        // The break at 6 s: the whole nut hidden, its halves shown under the level root until 9 s.
        crowd.Run(first + 6.02f - crowd.Time);
        var halves = crop.SelectMany(c => c.SceneObject.Children.Where(h => h.Name.StartsWith("Half", StringComparison.Ordinal))).ToList();
        Assert.Empty(halves);
        Assert.All(crop, c => Assert.False(c.SceneObject.Find("Whole")!.ActiveSelf));
        var loose = grove.Level.Root.Children.Where(o => o.Name.StartsWith("Half", StringComparison.Ordinal)).ToList();
        // Two halves from each of three coconuts. The second crop, grown at 5 s, won't break
        // before 11 s, so it adds none yet.
        Assert.Equal(6, loose.Count);
        Assert.All(loose, h => Assert.True(h.ActiveInHierarchy));
        // The halves go first, 3 s after the break, while their emptied coconuts last about one
        // second longer.
        crowd.Run(first + 9.02f - crowd.Time);
        Assert.All(loose, h => Assert.True(h.IsDestroyed));
        Assert.All(crop, c => Assert.False(c.SceneObject.IsDestroyed));
        crowd.Run(first + 10.04f - crowd.Time);
        Assert.All(crop, c => Assert.True(c.SceneObject.IsDestroyed));
    }

    [Fact]
    public void Two_palms_that_start_together_begin_their_first_crops_a_whole_number_of_seconds_apart_up_to_three()
    {
        var gaps = new HashSet<int>();
        // The starting delay depends on the seed. Twelve seeds are tried because a single one
        // can't show that the gap varies; at least two different gaps have to turn up.
        for (var seed = 1; seed <= 12; seed++)
        {
            var grove = new Grove(seed);
            var crowd = grove.Level.Crowd;
            var left = grove.Palm(-5f, 1f, 1f, Vector3.UnitX);
            var right = grove.Palm(5f, 1f, 1f, Vector3.UnitX);
            crowd.Step();
            crowd.Play();
            var starts = new Dictionary<Palm, float>();
            Assert.True(crowd.RunUntil(() =>
            {
                foreach (var c in grove.Coconuts)
                {
                    var palm = c.GetComponentInParent<Palm>();
                    // Only the first sighting for each palm counts. With a gap of 3 s the earlier
                    // palm grows its second crop after 2 s, which would otherwise replace its
                    // starting time. A coconut that has dropped has no palm above it and is
                    // skipped.
                    if (palm is not null && !starts.ContainsKey(palm))
                    {
                        starts[palm] = crowd.Time;
                    }
                }
                return starts.Count == 2;
            }, 5f));
            var gap = MathF.Abs(starts[left] - starts[right]);
            // Waits end on frame boundaries, so a gap may be off a whole number by a frame.
            Assert.InRange(MathF.Abs(gap - MathF.Round(gap)), 0f, CrowdSceneFrame + 1e-3f);
            Assert.InRange(gap, 0f, 3.01f);
            gaps.Add((int)MathF.Round(gap));
        }
        Assert.True(gaps.Count >= 2, $"gaps seen: {string.Join(", ", gaps)}");
    }

    [Fact]
    public void A_disabled_palm_grows_no_more_while_its_coconuts_go_on_and_it_waits_for_the_next_start_of_play()
    {
        var grove = new Grove();
        var crowd = grove.Level.Crowd;
        var palm = grove.Palm(0f, timeRespawn: 1f, timeScale: 1f, Vector3.UnitX);
        crowd.Step();
        crowd.Play();
        Assert.True(crowd.RunUntil(() => grove.Coconuts.Count > 0, 5.1f));
        var first = grove.Coconuts[0];

        // Only the palm is switched off. The coconut keeps its own time and still drops 1 s after
        // it was made.
        palm.Enabled = false;
        crowd.Run(1.1f);
        Assert.False(first.GetComponent<Rigidbody>()!.IsKinematic);
        palm.Enabled = true;
        // Eight seconds is longer than any first crop takes, so a palm that resumed by itself
        // would be caught. The old coconut is gone too: it drops at 1 s and disappears about 6 s
        // later.
        crowd.Run(8f);
        Assert.Empty(grove.Coconuts);

        crowd.Play();
        Assert.True(crowd.RunUntil(() => grove.Coconuts.Count > 0, 5.1f));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_spinner_of_half_a_turn_a_second_turns_180_degrees_a_second_at_any_frame_rate(int framesPerSecond)
    {
        var scene = new Scene();
        var spinner = scene.CreateObject("Spinner");
        spinner.Transform.LocalEulerAngles = new Vector3(10f, 30f, 20f);
        spinner.AddComponent(new SpinningObstacle { spinsPerSecond = 0.5f });
        var dt = 1f / framesPerSecond;
        // The first step levels the tilt, so the starting angle is read after it and the turn is
        // measured from there.
        scene.Step(dt);
        var start = spinner.Transform.LocalEulerAngles;
        Assert.Equal(0f, start.X, 3);
        Assert.Equal(0f, start.Z, 3);

        // The frame rates are all even, so half of them is exactly 0.5 s: 72 frames at 144 a
        // second give 0.5 x 360 x 0.5 = 90 degrees.
        for (var i = 0; i < framesPerSecond / 2; i++)
        {
            scene.Step(dt);
        }
        Assert.Equal(90f, EulerAngles.Wrap180(spinner.Transform.LocalEulerAngles.Y - start.Y), 2);
        for (var i = 0; i < framesPerSecond / 2; i++)
        {
            scene.Step(dt);
        }
        // Wrapped to a full circle here, because 180 lies on the edge of the half-circle range,
        // where a tiny rounding error could turn it into -180.
        Assert.Equal(180f, EulerAngles.Wrap360(spinner.Transform.LocalEulerAngles.Y - start.Y), 2);
    }

    [Fact]
    public void A_still_spinner_holds_its_turn_and_levels_its_tilt()
    {
        var scene = new Scene();
        var spinner = scene.CreateObject("Spinner");
        spinner.Transform.LocalEulerAngles = new Vector3(10f, 30f, 20f);
        // At speed 0 the y angle has to stay at 30, yet x and z still go to 0, so the levelling
        // doesn't depend on the spin.
        spinner.AddComponent(new SpinningObstacle { spinsPerSecond = 0f });
        for (var i = 0; i < 10; i++)
        {
            scene.Step(1f / 60f);
        }
        var angles = spinner.Transform.LocalEulerAngles;
        Assert.Equal(0f, angles.X, 3);
        Assert.Equal(0f, angles.Z, 3);
        Assert.InRange(angles.Y, 29.99f, 30.01f);
    }

    [Theory]
    // speed, rate about own y, degrees turned in one second
    [InlineData(2f, 90f, 180f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-1f, 45f, -45f)]
    public void Rotate_turns_about_its_own_vertical_axis_at_speed_times_rate(float speed, float rate, float turned)
    {
        var scene = new Scene();
        var tilted = scene.CreateObject("Tilted");
        // The parent is tipped by 90 degrees, so the object's own up axis lies level. A turn about
        // the world's vertical would swing that axis round and fail the check on up.
        tilted.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var sails = scene.CreateObject("Sails", tilted);
        sails.AddComponent(new Rotate { speed = speed, eulerAngles = new Vector3(0f, rate, 0f) });
        var before = sails.Transform.Forward;
        for (var i = 0; i < 60; i++)
        {
            scene.Step(1f / 60f);
        }
        // Its own up axis stays where the parent's tilt puts it; the forward turns about it.
        var up = sails.Transform.Up;
        Assert.True(Vector3.Distance(up, tilted.Transform.Up) < 1e-4f, $"up {up}");
        // The angle between the old and new forward gives the turn: 2 x 90 = 180 degrees has a
        // cosine of -1, and no turn has a cosine of 1.
        var cos = Vector3.Dot(before, sails.Transform.Forward);
        Assert.Equal(MathF.Cos(turned * MathF.PI / 180f), cos, 3);
    }
}
