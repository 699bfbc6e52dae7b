namespace Throng.Desktop.Hosting;

/// <summary>Finds the content and data folders the game runs with.</summary>
public static class HostFolders
{
    /// <summary>
    /// The content folder: the one given, or the nearest content/ that holds the bundled font,
    /// looking up from the executable's folder and then from the working directory.
    /// </summary>
    public static string ResolveContent(string? given)
    {
        if (given is not null)
        {
            var full = System.IO.Path.GetFullPath(given);
            if (!Directory.Exists(full))
            {
                throw new HostException($"content folder \"{given}\" does not exist");
            }
            return full;
        }
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "content");
                if (File.Exists(System.IO.Path.Combine(candidate, FontFile)))
                {
                    return candidate;
                }
            }
        }
        throw new HostException("no content folder found next to the executable or the working directory; give one with --content");
    }

    /// <summary>The data folder: the one given, or Throng in the user's local data folder; it is created if missing.</summary>
    public static string ResolveData(string? given)
    {
        var dir = given ?? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Throng");
        try
        {
            return Directory.CreateDirectory(dir).FullName;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostException($"cannot use data folder \"{dir}\": {ex.Message}");
        }
    }

    /// <summary>The bundled font, relative to the content folder.</summary>
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";
}
