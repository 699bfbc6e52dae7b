using System.Numerics;

namespace Throng.Engine.UI;

/// <summary>
/// The root of a piece of interface. A screen canvas keeps its object at the centre of the screen,
/// scaled so that <see cref="ReferenceSize"/> fits on it: elements are laid out in reference pixels
/// around the centre, and their world positions are screen pixels. The component's enabled flag
/// shows or hides everything below it.
/// </summary>
[Scenes.Registered]
public sealed class Canvas : Scenes.Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;

    /// <summary>Screen canvases with a higher order are drawn over lower ones and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The screen size the layout was made for, in pixels.</summary>
    public Vector2 ReferenceSize { get; set; } = new(540, 960);

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Screen pixels per reference pixel on a screen of the given size: the reference size fits on it.</summary>
    public float ScaleFor(Vector2 screenSize) =>
        ReferenceSize.X > 0f && ReferenceSize.Y > 0f && screenSize.X > 0f && screenSize.Y > 0f
            ? MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y)
            : 1f;

    /// <summary>
    /// Places a screen canvas for the given screen size. The scene does it every frame; call it
    /// directly to lay out at once after a resize.
    /// </summary>
    public void Layout(Vector2 screenSize)
    {
        if (Mode != CanvasMode.Screen)
        {
            return;
        }
        var scale = ScaleFor(screenSize);
        ScaleFactor = scale;
        var centre = new Vector3(screenSize * 0.5f, 0f);
        // Write only on change: a transform write marks the whole interface below as moved.
        if (Transform.Position != centre)
        {
            Transform.Position = centre;
        }
        var localScale = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != localScale)
        {
            Transform.LocalScale = localScale;
        }
        if (Transform.LocalRotation != Quaternion.Identity)
        {
            Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the scene's enabled canvases of one mode that are not nested
    /// in another canvas, lowest sort order first and in tree order among equals. Screen canvases are
    /// laid out for the current screen size on the way.
    /// </summary>
    public static void CollectRoots(Scenes.Scene scene, CanvasMode mode, List<Canvas> into)
    {
        into.Clear();
        var canvases = scene.Registered<Canvas>();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.Mode == mode && c.SceneObject.Parent?.GetComponentInParent<Canvas>() is null)
            {
                into.Add(c);
            }
        }
        var size = scene.Input.ScreenSize;
        for (var i = 0; i < into.Count; i++)
        {
            into[i].Layout(size);
        }
        // Insertion sort, allocation-free for the handful of canvases a scene has.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            while (j >= 0 && Before(item, into[j]))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    // Lower sort order first; among equals, the one met first in a walk of the scene's tree.
    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : Scenes.TreeOrder.Compare(a, b) < 0;


    // Not on enabling: code that builds a canvas sets its mode just after adding it.
    protected internal override void OnFirstFrame() => Layout(Scene.Input.ScreenSize);

    protected internal override void OnFrame() => Layout(Scene.Input.ScreenSize);
}
