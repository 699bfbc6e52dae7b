namespace Throng.Engine.Content;

/// <summary>Content files in a folder on disk; content paths are relative to it.</summary>
public sealed class FolderContentSource : IContentSource
{
    public FolderContentSource(string rootFolder)
    {
        RootFolder = Path.GetFullPath(rootFolder);
    }

    /// <summary>The absolute path of the content folder.</summary>
    public string RootFolder { get; }

    public bool TryRead(string path, out string text)
    {
        var full = Path.GetFullPath(Path.Combine(RootFolder, path));
        // Content paths are checked before they get here; this guards against anything that slipped by.
        if (!full.StartsWith(RootFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            text = "";
            return false;
        }
        text = File.ReadAllText(full);
        return true;
    }
}
