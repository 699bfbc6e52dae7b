using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Desktop.Rendering;

/// <summary>
/// Draws the interface: world canvases as labels and bars that face the viewer at their projected
/// place, then screen canvases over everything, lowest sort order first and in tree order within.
/// </summary>
internal sealed class InterfaceRenderer(UiPainter painter)
{
    private readonly List<Canvas> _canvases = [];
    private readonly CrowdLabels _crowdLabels = new();
    private float[] _depths = new float[16];
    private Vector2 _screen;
    private Camera? _camera;
    private bool _worldPass;
    private Func<Canvas, Raylib_cs.Rectangle?>? _labelBox;
    private MeshRenderer? _crowdFigure;
    private float _lift;

    /// <summary>An object left out of the drawing with everything below it, or none.</summary>
    public SceneObject? Hidden { get; set; }

    public void DrawWorldCanvases(Scene scene, Camera? camera, Vector2 screen)
    {
        if (camera is null)
        {
            return;
        }
        _camera = camera;
        _screen = screen;
        _worldPass = true;
        Canvas.CollectRoots(scene, CanvasMode.World, _canvases);
        SortFarthestFirst(camera);
        _labelBox ??= CrowdLabelBox;
        _crowdLabels.Layout(_canvases, _labelBox);
        for (var i = 0; i < _canvases.Count; i++)
        {
            (_crowdFigure, _lift) = _crowdLabels.Of(i);
            Visit(_canvases[i].SceneObject);
        }
        (_crowdFigure, _lift) = (null, 0f);
        _camera = null;
    }

    public void DrawScreenCanvases(Scene scene, Vector2 screen)
    {
        _screen = screen;
        _worldPass = false;
        Canvas.CollectRoots(scene, CanvasMode.Screen, _canvases);
        foreach (var canvas in _canvases)
        {
            Visit(canvas.SceneObject);
        }
    }

    // Labels have no depth test: drawing the far ones first lets near ones cover them.
    private void SortFarthestFirst(Camera camera)
    {
        if (_depths.Length < _canvases.Count)
        {
            _depths = new float[_canvases.Count * 2];
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            _depths[i] = camera.WorldToScreenPoint(_canvases[i].Transform.Position, _screen).Z;
        }
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var depth = _depths[i];
            var j = i - 1;
            while (j >= 0 && _depths[j] < depth)
            {
                _canvases[j + 1] = _canvases[j];
                _depths[j + 1] = _depths[j];
                j--;
            }
            _canvases[j + 1] = canvas;
            _depths[j + 1] = depth;
        }
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || ReferenceEquals(obj, Hidden))
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { Enabled: false })
            {
                return;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiElement { Enabled: true } element:
                    if (_worldPass)
                    {
                        PaintInWorld(element);
                    }
                    else
                    {
                        PaintOnScreen(element);
                    }
                    break;
                case TrailRenderer { Enabled: true, PointCount: > 1 } trail when !_worldPass:
                    TrailStrip.Draw(trail, Vector3.Zero, _screen.Y);
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }

    private void PaintOnScreen(UiElement element)
    {
        var t = element.Transform;
        var centre = t.TransformPoint(new Vector3(element.LocalCentre, 0f));
        var scale = t.LossyScale;
        var size = element.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var rotation = -t.EulerAngles.Z;
        painter.Paint(element, new Vector2(centre.X, _screen.Y - centre.Y), size, rotation, MathF.Abs(scale.Y));
    }

    private void PaintInWorld(UiElement element)
    {
        if (!PlaceInWorld(element, out var centre, out var size, out var unitPixels))
        {
            return;
        }
        centre.Y -= _lift;
        if (element is TextLabel { Text.Length: > 0 } label && BackingOf(label) is { } backing)
        {
            var fontSize = label.FontSize * unitPixels;
            CrowdLabels.DrawBubble(CrowdLabels.BubbleAround(centre, painter.Text.Measure(label.Text, fontSize), fontSize), backing);
        }
        painter.Paint(element, centre, size, 0f, unitPixels);
    }

    // A crowd's size sits on its crowd's colour; other numbers in the world (hit points of doors and
    // pens) on slate, so white digits read on sand too. Words such as a gate's factor keep their panel.
    private Engine.Mathematics.Color? BackingOf(TextLabel label) =>
        _crowdFigure is not null ? _crowdFigure.DrawColor
        : CrowdLabels.IsNumber(label.Text) ? CrowdLabels.NumberBacking
        : null;

    // Where a world element lands on screen (raylib pixels, y down), its size there and pixels per canvas unit.
    private bool PlaceInWorld(UiElement element, out Vector2 centre, out Vector2 size, out float unitPixels)
    {
        var t = element.Transform;
        var anchor = t.TransformPoint(new Vector3(element.LocalCentre, 0f));
        var projected = _camera!.WorldToScreenPoint(anchor, _screen);
        if (projected.Z <= _camera.NearClip || projected.Z >= _camera.FarClip)
        {
            (centre, size, unitPixels) = (default, default, 0f);
            return false;
        }
        var perUnit = _camera.PixelsPerUnitAt(projected.Z, _screen.Y);
        var scale = t.LossyScale;
        size = element.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * perUnit;
        unitPixels = MathF.Abs(scale.Y) * perUnit;
        centre = new Vector2(projected.X, _screen.Y - projected.Y);
        return true;
    }

    // The bubble box of a crowd label's number, for the layout that keeps labels apart.
    private Raylib_cs.Rectangle? CrowdLabelBox(Canvas canvas)
    {
        if (canvas.SceneObject.GetComponentInChildren<TextLabel>() is not { Enabled: true, Text.Length: > 0 } label
            || !PlaceInWorld(label, out var centre, out _, out var unitPixels))
        {
            return null;
        }
        var fontSize = label.FontSize * unitPixels;
        return CrowdLabels.BubbleAround(centre, painter.Text.Measure(label.Text, fontSize), fontSize);
    }
}
