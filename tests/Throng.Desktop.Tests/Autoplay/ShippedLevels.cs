using System.Text.RegularExpressions;
using Throng.Desktop.Hosting;

namespace Throng.Desktop.Tests.Autoplay;

/// <summary>The levels the shipped configuration lists, by number (1 for the first).</summary>
internal static partial class ShippedLevels
{
    public static int Count { get; } = LevelEntry().Count(File.ReadAllText(Path.Combine(HostFolders.ResolveContent(null), "GameConfig.json")));

    public static TheoryData<int> Numbers => [.. Enumerable.Range(1, Count)];

    [GeneratedRegex("\"template\"\\s*:\\s*\"levels/")]
    private static partial Regex LevelEntry();
}
