/*
 * Claims one folder twice and expects the second claim to throw until the first is disposed, with
 * a claim on a subfolder allowed in between.
 */
using Throng.Engine.Settings;

namespace Throng.Engine.Tests.Settings;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_claimed_folder_is_refused_until_it_is_given_up()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.Acquire(folder.Path);

        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path));
        Assert.Contains(folder.Path, refused.Message, StringComparison.Ordinal);
        Assert.Contains("in use", refused.Message, StringComparison.Ordinal);
        using (DataFolderLock.Acquire(Path.Combine(folder.Path, "other")))
        {
            // Another folder is another claim.
        }

        first.Dispose();
        var second = DataFolderLock.Acquire(folder.Path);
        // Disposed before the file is read: giving up a claim leaves the file and the process id
        // in it behind.
        second.Dispose();
        // The file names the process that held the folder last.
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(second.FilePath).Trim());
    }
}
