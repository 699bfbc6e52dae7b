using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Game.Crowd;
using EngineColor = Throng.Engine.Mathematics.Color;

namespace Throng.Desktop.Rendering.Feedback;

/// <summary>A flat ring on the ground under each crowd's leader, in the crowd's colour, to tell it from its followers.</summary>
internal static class LeaderRing
{
    private const int Segments = 24;
    private const float Inner = 0.78f;

    /// <summary>The ring's radius in figure heights.</summary>
    private const float Radius = 0.42f;

    /// <summary>The ring of outer radius 1, lying in the xz plane and facing up.</summary>
    public static MeshBuilder Build()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            var c = (i + 1) * MathF.Tau / Segments;
            var da = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var dc = new Vector3(MathF.Sin(c), 0f, MathF.Cos(c));
            b.AddQuad(da * Inner, da, dc, dc * Inner);
        }
        return b;
    }

    /// <summary>Adds the ring of the crowd whose object <paramref name="group"/> is on, when that object is its leader's figure.</summary>
    public static void Add(UnitGroup group, InstanceBatch rings)
    {
        var units = group.GetUnits;
        if (units.Count == 0 || units[0].SceneObject != group.SceneObject
            || group.SceneObject.GetComponentInChildren<MeshRenderer>() is not { Enabled: true, Shape: MeshShape.Figure } figure)
        {
            return;
        }
        var m = figure.GetDrawMatrix();
        var height = new Vector3(m.M21, m.M22, m.M23).Length();
        var radius = Radius * height;
        var feet = group.Transform.Position;
        var c = figure.DrawColor;
        var light = EngineColor.Lerp(c.WithAlpha(1f), EngineColor.White, 0.35f);
        rings.Add(Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(feet.X, feet.Y + (0.03f * height), feet.Z), light);
    }
}
