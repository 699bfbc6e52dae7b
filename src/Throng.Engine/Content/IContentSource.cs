namespace Throng.Engine.Content;

/// <summary>Where content files come from: a folder on disk, or anything else that maps paths to text.</summary>
public interface IContentSource
{
    /// <summary>Reads the file at a content path (forward slashes, relative); false when there is none.</summary>
    bool TryRead(string path, out string text);
}
