/*
 * Adds each interface mark to a bare scene without the parts it needs and checks that it logs one
 * line and disables itself.
 */
using Throng.Engine.Core;
using Throng.Engine.Scenes;
using Throng.Game.UI;

namespace Throng.Game.Tests.UI;

public sealed class InterfacePartsTests
{
    [Theory]
    [InlineData(typeof(TutorialCursor), "TutorialCursor on 'Marks': missing its services; place it in the scene the container starts; switched off.")]
    [InlineData(typeof(Cursor), "Cursor on 'Marks': missing the cursor image object (cursor); switched off.")]
    [InlineData(typeof(FingerDirection), "FingerDirection on 'Marks': missing the ring (externalCircle); switched off.")]
    public void A_mark_without_its_parts_says_what_it_lacks_once_and_switches_off(Type type, string line)
    {
        var scene = new Scene();
        var log = new LogRecorder(scene.Log);
        var component = scene.CreateObject("Marks").AddComponent(type);

        // The second frame would log the line again if the component stayed on or repeated its
        // check.
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        Assert.Equal([line], log.Errors);
        Assert.False(component.Enabled);
    }
}
