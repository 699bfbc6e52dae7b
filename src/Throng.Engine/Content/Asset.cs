namespace Throng.Engine.Content;

/// <summary>
/// A piece of editor data loaded from its own content file and shared by reference: every field
/// that refers to the same path gets the same instance.
/// </summary>
public abstract class Asset
{
    /// <summary>The content path the asset was loaded from, or empty for one made in code.</summary>
    public string AssetPath { get; internal set; } = "";
}
