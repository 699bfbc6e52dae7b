namespace Throng.Engine.Settings;

/// <summary>
/// Claims a data folder for one running game. The claim is an exclusive open of a lock file inside
/// the folder, which the system ends with the process however it ends, so a crash or a kill never
/// leaves the folder claimed. A second copy on the same folder is refused rather than allowed to
/// write the same files.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The name of the lock file inside the data folder; it holds the claiming process's id.</summary>
    public const string FileName = "throng.lock";

    // What the system reports for a file another process holds exclusively: a sharing violation on
    // Windows, a lock that would block (EWOULDBLOCK: 11 on Linux, 35 on macOS) elsewhere.
    private const int SharingViolation = 32;

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// False when the folder refuses the lock file itself (a read-only folder or disk): nothing can
    /// be stored there either, so no copy can overwrite another's, and the game runs unclaimed.
    /// </summary>
    public bool IsHeld => _stream is not null;

    /// <summary>Claims <paramref name="folder"/>, creating it when needed.</summary>
    /// <exception cref="DataFolderInUseException">Another running process holds the folder.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var path = Path.Combine(full, FileName);
        FileStream stream;
        try
        {
            // FileShare.None takes an advisory whole-file lock on Unix and a sharing lock on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            throw new DataFolderInUseException(full, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, path);
        }
        try
        {
            // Only for people looking: which process holds the folder.
            stream.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(id);
            stream.Flush();
        }
        catch (IOException)
        {
            // The claim holds without the note.
        }
        return new DataFolderLock(stream, path);
    }

    private static bool HeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) == SharingViolation : ex.HResult is 11 or 35;

    /// <summary>Gives the folder up; the lock file stays (removing it could race a copy that is claiming it).</summary>
    public void Dispose() => _stream?.Dispose();
}
