namespace Throng.Engine.Settings;

/// <summary>The data folder is claimed by another running copy of the game.</summary>
public sealed class DataFolderInUseException(string folder, Exception inner)
    : IOException($"the data folder '{folder}' is in use by another running copy of the game; close it or pass another --data-dir", inner)
{
    public string Folder { get; } = folder;
}
