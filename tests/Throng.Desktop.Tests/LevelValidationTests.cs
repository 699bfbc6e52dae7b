/*
 * Runs LevelValidation over a content folder and checks its exit code and printed lines. The
 * repository's own content must pass; a copy in a temporary folder, with one level broken on
 * purpose, must fail, so the real files are only read.
 */
using Throng.Desktop.Hosting;

namespace Throng.Desktop.Tests;

public sealed class LevelValidationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throng-validate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Climbs from the test binaries to the nearest parent whose content folder holds
    /// GameConfig.json; a content folder without that file is passed over.
    /// </summary>
    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "GameConfig.json")))
            {
                return content;
            }
        }
        throw new DirectoryNotFoundException("no content/ folder above the tests");
    }

    private static (int Code, string[] Lines) Validate(string content)
    {
        var output = new StringWriter();
        var code = LevelValidation.Run(content, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_shipped_levels_are_all_valid()
    {
        var (code, lines) = Validate(RepositoryContent());

        Assert.Equal("levels: 12 valid", Assert.Single(lines));
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_copy_of_the_content_with_a_level_s_finish_taken_out_of_its_listing_gets_one_line_naming_that_file()
    {
        var copy = Path.Combine(_dir, "content");
        foreach (var file in Directory.EnumerateFiles(RepositoryContent(), "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(RepositoryContent(), file));
            // Files arrive in no promised order, so the target folder is made for each one; the
            // call does nothing if it exists.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var level = Path.Combine(copy, "levels", "level2.json");
        var text = File.ReadAllText(level);
        var finish = "\"Finish\": {\"path\": \"Finish\"}";
        // Replace returns the text unchanged when nothing matches, so this stops the test early if
        // the level file is ever written differently.
        Assert.Contains(finish, text);
        File.WriteAllText(level, text.Replace(finish, "\"Finish\": null", StringComparison.Ordinal));

        var (code, lines) = Validate(copy);

        // The file is named relative to the content folder, and the one line means the other
        // levels draw no complaint and no "valid" total is printed.
        Assert.Equal("levels/level2.json: /components/0: LevelPrefab names no finish", Assert.Single(lines));
        Assert.Equal(1, code);
    }
}
