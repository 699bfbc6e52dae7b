using System.Globalization;

namespace Throng.Desktop.Hosting;

/// <summary>What a run did and how long its frames took, for the closing log line.</summary>
public sealed record RunReport(int Frames, TimeSpan Wall, TimeSpan Stepping, TimeSpan Drawing)
{
    /// <summary>Meshes drawn in the last frame.</summary>
    public int Instances { get; init; }

    public bool Instanced { get; init; }

    /// <summary>Managed bytes allocated while drawing, over the whole run.</summary>
    public long DrawAllocatedBytes { get; init; }

    public override string ToString()
    {
        var frames = Math.Max(Frames, 1);
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames in {Wall.TotalSeconds:0.00} s: {Wall.TotalMilliseconds / frames:0.000} ms a frame, of which stepping {Stepping.TotalMilliseconds / frames:0.000} ms");
        return Drawing == TimeSpan.Zero
            ? text
            : string.Create(CultureInfo.InvariantCulture,
                $"{text} and drawing {Drawing.TotalMilliseconds / frames:0.000} ms ({Instances} meshes, {(Instanced ? "instanced" : "one call each")}, {DrawAllocatedBytes / frames} bytes allocated a frame)");
    }
}
