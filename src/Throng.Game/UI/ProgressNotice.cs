using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Game.UI;

/// <summary>
/// A small line at the bottom of the screen that tells the player their stored progress was
/// damaged and where the old file is kept. It shows for the first seconds of the session, over
/// everything and without catching taps, then removes itself; the repaired file raises no notice
/// on the next start, so the player is told once.
/// </summary>
public sealed class ProgressNotice : Component
{
    /// <summary>How long the notice stays, in seconds of game time.</summary>
    public const float ShowSeconds = 10f;

    private float _shown;

    /// <summary>The text shown, for tests and scene snapshots.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Puts a notice on its own screen canvas above the game's interface.</summary>
    public static ProgressNotice Show(Scene scene, string text)
    {
        var root = scene.CreateObject("Progress notice");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        var panel = scene.CreateObject("Panel", root);
        var anchor = panel.AddComponent<ScreenAnchor>();
        anchor.Anchor = new Vector2(0.5f, 0f);
        anchor.Offset = new Vector2(0f, 120f); // above the menu and sound buttons in the bottom corners
        var backing = panel.AddComponent<Image>();
        backing.Size = new Vector2(530f, 76f);
        backing.Color = new Color(0.1f, 0.1f, 0.12f, 0.8f);
        backing.RaycastTarget = false;
        var line = scene.CreateObject("Text", panel);
        var label = line.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 15f;
        label.Size = new Vector2(520f, 70f);
        label.Color = new Color(1f, 0.92f, 0.6f);
        var notice = root.AddComponent<ProgressNotice>();
        notice.Text = text;
        return notice;
    }

    protected override void OnFrame()
    {
        _shown += Scene.Time.DeltaTime;
        if (_shown >= ShowSeconds)
        {
            Scene.Destroy(SceneObject);
        }
    }
}
