namespace Throng.Engine.Options;

/// <summary>The entries of one options object that declare the same category, in declaration order.</summary>
public sealed class OptionCategory
{
    internal OptionCategory(string name, IReadOnlyList<OptionEntry> entries)
    {
        Name = name;
        Entries = entries;
    }

    public string Name { get; }

    public IReadOnlyList<OptionEntry> Entries { get; }
}
