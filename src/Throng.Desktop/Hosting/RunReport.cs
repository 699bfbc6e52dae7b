using System.Globalization;

namespace Throng.Desktop.Hosting;

/// <summary>What a run did and how long its frames took, for the closing log line.</summary>
public sealed record RunReport(int Frames, TimeSpan Wall, TimeSpan Stepping, TimeSpan Drawing)
{
    /// <summary>Meshes drawn in the last frame.</summary>
    public int Instances { get; init; }

    public bool Instanced { get; init; }

    /// <summary>Mean cost of the debug panel in a frame it was open, and how many such frames there were.</summary>
    public TimeSpan PanelOpen { get; init; }

    public int PanelOpenFrames { get; init; }

    /// <summary>Mean cost of the debug panel in a frame it was closed (its corner button).</summary>
    public TimeSpan PanelClosed { get; init; }

    /// <summary>Managed bytes allocated while drawing, over the whole run.</summary>
    public long DrawAllocatedBytes { get; init; }

    public override string ToString()
    {
        var frames = Math.Max(Frames, 1);
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames in {Wall.TotalSeconds:0.00} s: {Wall.TotalMilliseconds / frames:0.000} ms a frame, of which stepping {Stepping.TotalMilliseconds / frames:0.000} ms");
        if (Drawing == TimeSpan.Zero)
        {
            return text;
        }
        text = string.Create(CultureInfo.InvariantCulture,
            $"{text} and drawing {Drawing.TotalMilliseconds / frames:0.000} ms ({Instances} meshes, {(Instanced ? "instanced" : "one call each")}, {DrawAllocatedBytes / frames} bytes allocated a frame)");
        return string.Create(CultureInfo.InvariantCulture,
            $"{text}; debug panel {PanelClosed.TotalMilliseconds:0.000} ms closed, {(PanelOpenFrames == 0 ? "never opened" : $"{PanelOpen.TotalMilliseconds:0.000} ms open ({PanelOpenFrames} frames)")}");
    }
}
