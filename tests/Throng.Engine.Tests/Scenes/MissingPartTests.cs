/*
 * Checks how a component that lacks a required partner is reported and switched off. NeedsPartner
 * runs MissingPart.Check in its frame callback and keeps the result; the tests step the scene
 * twice and then look at the recorded log, the frame count and the enabled flag. The recorder is
 * attached to the scene's log before any step, so it catches the first report.
 */
using Throng.Engine.Core;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Scenes;

public sealed class MissingPartTests
{
    /// <summary>Looks for a partner on its object every frame and counts the frames it ran.</summary>
    private sealed class NeedsPartner : Component
    {
        public int Frames { get; private set; }

        public bool LastCheck { get; private set; }

        protected internal override void OnFrame()
        {
            Frames++;
            // A failed check also disables the component, so Frames stops at 1 although the scene
            // steps twice.
            LastCheck = MissingPart.Check(this, GetComponent<Partner>(), "a Partner on the same object");
        }

        /// <summary>
        /// Repeats the check from outside a callback, which still works when the component is
        /// disabled and no longer gets frames.
        /// </summary>
        public bool CheckAgain() => MissingPart.Check(this, GetComponent<Partner>(), "a Partner on the same object");
    }

    private sealed class Partner : Component
    {
    }

    [Fact]
    public void A_missing_part_is_logged_once_with_the_path_and_the_component_is_switched_off_for_good()
    {
        var scene = new Scene();
        var log = new LogRecorder(scene.Log);
        var level = scene.CreateObject("Level 5");
        var door = scene.CreateObject("Door 1", level);
        var needy = door.AddComponent<NeedsPartner>();

        scene.Step(0.02f);
        scene.Step(0.02f);
        // Asking again gives false as before but must not add a second error line.
        var again = needy.CheckAgain();

        Assert.Equal(["NeedsPartner on 'Level 5/Door 1': missing a Partner on the same object; switched off."], log.Errors);
        Assert.Equal((1, false, false, false), (needy.Frames, needy.LastCheck, again, needy.Enabled));
    }

    [Fact]
    public void A_part_that_is_there_passes_silently()
    {
        var scene = new Scene();
        var log = new LogRecorder(scene.Log);
        var obj = scene.CreateObject("Door");
        obj.AddComponent<Partner>();
        var needy = obj.AddComponent<NeedsPartner>();

        scene.Step(0.02f);
        scene.Step(0.02f);

        Assert.Empty(log.Lines);
        Assert.Equal((2, true, true), (needy.Frames, needy.LastCheck, needy.Enabled));
    }
}
