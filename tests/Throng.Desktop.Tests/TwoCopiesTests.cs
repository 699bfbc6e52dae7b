/*
 * Starts one headless copy of the game as a separate process on a temporary data folder, then runs
 * a second on the same folder and expects it to be refused without touching the settings. After
 * the first is killed, a third run must succeed.
 */
using System.Diagnostics;
using Throng.Engine.Settings;

namespace Throng.Desktop.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class TwoCopiesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throng-two-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_is_refused_with_one_line_and_the_claim_ends_with_the_first()
    {
        var settings = Path.Combine(_dir, StoredSettings.FileName);
        File.WriteAllText(settings, """{ "HighScoreLevelIndex": 1 }""");
        // The first copy is a process of its own, running headless until it is killed.
        var first = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Throng.Desktop.dll"), "--headless", "--data-dir", _dir },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            // Waits until the first copy reports that it has started. A null line means that it
            // exited before that.
            string? line;
            while ((line = first.StandardError.ReadLine()) is not null && !line.Contains("Game started", StringComparison.Ordinal))
            {
            }
            Assert.NotNull(line);
            // Taken after the start, so anything the first copy wrote while loading is not blamed
            // on the second.
            var before = File.ReadAllText(settings);

            var (code, error) = ConsoleCollection.Run(["--headless", "--frames", "60", "--data-dir", _dir]);

            Assert.Equal(2, code);
            var refusal = Assert.Single(error.Split('\n'), l => l.StartsWith("Throng: ", StringComparison.Ordinal));
            Assert.Contains("is in use by another running copy", refusal, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", error);
            Assert.Equal(before, File.ReadAllText(settings));
        }
        finally
        {
            // Runs even when an assertion fails, and waits for the exit so that the folder is free
            // for the next run and for deletion.
            first.Kill();
            first.WaitForExit();
        }
        // A killed copy holds nothing.
        var (after, _) = ConsoleCollection.Run(["--headless", "--frames", "2", "--data-dir", _dir]);
        Assert.Equal(0, after);
    }
}
