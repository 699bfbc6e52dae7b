namespace Throng.Engine.Content;

/// <summary>Older names under which content files may still give a renamed field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FormerNamesAttribute : Attribute
{
    public FormerNamesAttribute(params string[] names)
    {
        Names = names;
    }

    /// <summary>The older names, tried after the current one.</summary>
    public IReadOnlyList<string> Names { get; }
}
