using Throng.Engine.Content;
using Throng.Game.UI;

namespace Throng.Game.Tests.UI;

/// <summary>Content files written in a test, read before the repository's content folder.</summary>
internal sealed class UiContent : Dictionary<string, string>, IContentSource
{
    private readonly FolderContentSource _repository = new(FindContentFolder());

    public ContentLibrary Library() => new(this, [typeof(UIController).Assembly, typeof(UiContent).Assembly]);

    /// <summary>The text of a file, from this source or the repository.</summary>
    public string Read(string path) => TryRead(path, out var text) ? text : throw new FileNotFoundException($"No content file '{path}'.");

    public bool TryRead(string path, out string text) =>
        TryGetValue(path, out text!) || _repository.TryRead(path, out text);

    private static string FindContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Throng.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException($"No Throng.sln above {AppContext.BaseDirectory}.");
    }
}
