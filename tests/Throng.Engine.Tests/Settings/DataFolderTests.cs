/*
 * Resolves the data folder from an override and a lookup function over a dictionary, so the real
 * environment plays no part. Changing the dictionary between calls walks Resolve down its order of
 * choices, and the folders are checked on disk at the end.
 */
using Throng.Engine.Settings;

namespace Throng.Engine.Tests.Settings;

public sealed class DataFolderTests
{
    [Fact]
    public void The_folder_comes_from_the_override_then_xdg_then_home_and_is_created()
    {
        using var temp = new TempFolder();
        var xdg = Path.Combine(temp.Path, "xdg");
        var home = Path.Combine(temp.Path, "home");
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        string? Env(string name) => variables.GetValueOrDefault(name);

        var chosen = DataFolder.Resolve(Path.Combine(temp.Path, "chosen"), Env);
        Assert.Equal(Path.Combine(temp.Path, "chosen"), chosen);
        Assert.Equal(Path.Combine(xdg, "throng"), DataFolder.Resolve(null, Env));
        // A blank override counts as none, so this gives the same folder as null.
        Assert.Equal(Path.Combine(xdg, "throng"), DataFolder.Resolve("  ", Env));

        // A relative XDG_DATA_HOME is not a valid value and falls back to the home folder.
        variables["XDG_DATA_HOME"] = "relative/data";
        Assert.Equal(Path.Combine(home, ".local", "share", "throng"), DataFolder.Resolve(null, Env));
        variables["XDG_DATA_HOME"] = "";
        Assert.Equal(Path.Combine(home, ".local", "share", "throng"), DataFolder.Resolve(null, Env));

        // TempFolder makes only its own root, so these folders exist because Resolve created them.
        Assert.True(Directory.Exists(chosen));
        Assert.True(Directory.Exists(Path.Combine(xdg, "throng")));
        Assert.True(Directory.Exists(Path.Combine(home, ".local", "share", "throng")));
    }

    [Fact]
    public void A_relative_override_becomes_a_full_path()
    {
        // The random name keeps the folder, created under the current directory, from meeting an
        // existing one.
        var resolved = DataFolder.Resolve("throng-relative-data-" + Guid.NewGuid().ToString("N"), _ => null);
        try
        {
            Assert.True(Path.IsPathFullyQualified(resolved));
            Assert.Equal(Path.GetFullPath(resolved), resolved);
        }
        finally
        {
            // Deletes without recursion, which succeeds only while the folder is empty.
            Directory.Delete(resolved);
        }
    }
}
