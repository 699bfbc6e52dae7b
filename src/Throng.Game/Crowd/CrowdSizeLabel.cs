using System.Globalization;
using System.Numerics;
using Throng.Engine.UI;

namespace Throng.Game.Crowd;

/// <summary>
/// The number over a crowd's leader: its followers, not counting the leader, on a world label
/// turned to read toward the camera.
/// </summary>
internal sealed class CrowdSizeLabel
{
    private readonly TextLabel _label;

    // The text is rewritten only when the count changes, so a steady crowd makes no garbage.
    private int _shown = -1;

    public CrowdSizeLabel(TextLabel label)
    {
        _label = label;
    }

    public void Show(int unitsNum, Vector3 cameraPosition)
    {
        var followers = unitsNum - 1;
        if (followers != _shown)
        {
            _shown = followers;
            _label.Text = followers.ToString(CultureInfo.InvariantCulture);
        }
        // Facing the camera shows the text from behind; the half turn about its own up axis makes it read right.
        _label.Transform.LookAt(cameraPosition);
        _label.Transform.Rotate(Vector3.UnitY, 180f);
    }

    /// <summary>The first world-space label on an object or below it (active ones only), or null.</summary>
    public static TextLabel? FindOn(Engine.Scenes.SceneObject obj)
    {
        var labels = new List<TextLabel>();
        obj.GetComponentsInChildren(labels);
        return labels.Find(static l => l.IsWorldSpace);
    }
}
