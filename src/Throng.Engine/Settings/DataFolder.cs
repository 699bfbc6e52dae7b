namespace Throng.Engine.Settings;

/// <summary>
/// Finds the folder where the game keeps its files for this user: an explicit override (the host's
/// <c>--data-dir</c>), else <c>$XDG_DATA_HOME/throng</c>, else <c>~/.local/share/throng</c>.
/// </summary>
public static class DataFolder
{
    /// <summary>The name of the game's folder inside the user's data folder.</summary>
    public const string GameFolderName = "throng";

    /// <summary>Resolves the folder from the real environment and creates it when it is missing.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Resolves the folder, reading environment variables through <paramref name="environment"/>,
    /// and creates it when it is missing. Returns a full path.
    /// </summary>
    public static string Resolve(string? overridePath, Func<string, string?> environment)
    {
        var folder = Locate(overridePath, environment);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string Locate(string? overridePath, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }
        // A relative XDG_DATA_HOME is invalid by the convention that defines it, so it is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, GameFolderName);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException(
                "Cannot find the user's data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir.");
        }
        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}
