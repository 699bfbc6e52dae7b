using System.Globalization;
using System.Text;
using Throng.Engine.Core;

namespace Throng.Engine.Settings;

/// <summary>
/// Stored settings kept in <c>settings.json</c> in a data folder. Every write replaces the file
/// atomically (a temporary file in the same folder, flushed to disk, then renamed over the old one),
/// so a crash leaves either the old file or the new one, never a torn one. A damaged file is logged,
/// renamed aside (never deleted) and the store starts from zero. Keys given a range when the store is
/// opened are checked too: a value outside it is replaced by the nearest one inside, the file as it
/// was being kept aside the same way, so one bad value costs nothing else.
/// </summary>
public sealed class StoredSettings : IStoredSettings
{
    /// <summary>The name of the file inside the data folder.</summary>
    public const string FileName = "settings.json";

    private const string TemporarySuffix = ".tmp";
    private const string TemporaryPattern = FileName + "*" + TemporarySuffix;
    private const string DamagedInfix = ".damaged-";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, int> _values;
    private readonly Log _log;
    private bool _unsaved;

    private StoredSettings(string filePath, Dictionary<string, int> values, Log log)
    {
        FilePath = filePath;
        _values = values;
        _log = log;
        // Unique per store, so two writers on one folder (which the folder's lock should prevent)
        // can at worst lose a write, never rename each other's half-written file into place.
        TemporaryPath = $"{filePath}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}";
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>Every stored key with its value, for tools and the debug panel.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>
    /// Where the file found at opening was kept aside because it was damaged or held values out of
    /// their range; null when it was sound (or absent). The player should be told, once.
    /// </summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Whether the store started from zero because the file could not be read at all (else only bad values were replaced).</summary>
    public bool StartedOver { get; private set; }

    /// <summary>Runs after the temporary file is on disk and before it is renamed; tests crash here.</summary>
    internal Action? BeforeRename { get; set; }

    private string TemporaryPath { get; }

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, creating the folder when needed. A temporary
    /// file left by an interrupted write is removed; the real file is untouched by it. A damaged file
    /// is reported to <paramref name="log"/> as a warning and kept aside under a new name.
    /// </summary>
    /// <exception cref="IOException">The file exists but cannot be read or moved aside.</exception>
    public static StoredSettings Open(string folder, Log log) => Open(folder, log, null);

    /// <summary>
    /// Opens the store as <see cref="Open(string, Log)"/> does and checks the keys that
    /// <paramref name="ranges"/> names: a value out of its range is replaced by the nearest one in
    /// it and written back, the file as found kept aside and the change logged as a warning.
    /// </summary>
    /// <exception cref="IOException">The file exists but cannot be read or kept aside.</exception>
    public static StoredSettings Open(string folder, Log log, IReadOnlyDictionary<string, StoredRange>? ranges)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        var values = Load(path, log, out var keptAside);
        var store = new StoredSettings(path, values ?? new Dictionary<string, int>(StringComparer.Ordinal), log)
        {
            KeptAsidePath = keptAside,
            StartedOver = values is null,
        };
        store.DeleteStrayTemporaries();
        if (ranges is not null)
        {
            store.Repair(ranges);
        }
        return store;
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// Stores the value and writes the file before returning. When the disk refuses the write the
    /// error is logged, the old file stays as it was and the value is kept in memory; the next write
    /// tries again with everything.
    /// </summary>
    /// <exception cref="ArgumentException">The key is not valid text (it holds a lone surrogate).</exception>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireValidText(key);
        if (!_unsaved && _values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _values[key] = value;
        try
        {
            Save();
            _unsaved = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _unsaved = true;
            _log.Error($"Could not write stored settings '{FilePath}': {ex.Message}. The value of \"{key}\" is kept for this session only.");
            DeleteTemporary();
        }
    }

    private void Save()
    {
        var temporary = TemporaryPath;
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            SettingsFileFormat.Write(stream, _values);
            stream.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke();
        File.Move(temporary, FilePath, overwrite: true);
    }

    /// <summary>Removes temporary files that interrupted writes left, this store's own name included.</summary>
    private void DeleteStrayTemporaries()
    {
        string[] strays;
        try
        {
            strays = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, TemporaryPattern);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not look for temporary files beside '{FilePath}': {ex.Message}");
            return;
        }
        foreach (var stray in strays)
        {
            DeleteTemporary(stray);
        }
    }

    private void Repair(IReadOnlyDictionary<string, StoredRange> ranges)
    {
        var replaced = new List<string>();
        foreach (var (key, range) in ranges)
        {
            if (_values.TryGetValue(key, out var value) && !range.Contains(value))
            {
                _values[key] = range.Nearest(value);
                replaced.Add($"\"{key}\" {value} -> {_values[key]}");
            }
        }
        if (replaced.Count == 0)
        {
            return;
        }
        var keptAs = CopyAside(FilePath);
        KeptAsidePath = keptAs;
        _log.Warning($"Stored settings '{FilePath}' held values out of range, replaced: {string.Join(", ", replaced)}. The file as it was is kept as '{keptAs}'.");
        try
        {
            Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // As with any refused write: the repaired values hold for the session, the next write tries again.
            _unsaved = true;
            _log.Error($"Could not write stored settings '{FilePath}': {ex.Message}. The repaired values are kept for this session only.");
            DeleteTemporary();
        }
    }

    private void DeleteTemporary() => DeleteTemporary(TemporaryPath);

    private void DeleteTemporary(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: it is never read, and the next open tries again.
            _log.Warning($"Could not remove the temporary file '{path}': {ex.Message}");
        }
    }

    /// <summary>The values in the file, or null when it was damaged and moved to <paramref name="keptAs"/>.</summary>
    private static Dictionary<string, int>? Load(string path, Log log, out string? keptAs)
    {
        keptAs = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Starting from zero here would overwrite progress that is only unreadable for now.
            throw new IOException($"Cannot read stored settings '{path}': {ex.Message}", ex);
        }
        var values = SettingsFileFormat.Parse(bytes, out var problem);
        if (values is not null)
        {
            return values;
        }
        keptAs = MoveAside(path, copy: false);
        log.Warning($"Stored settings '{path}' are damaged: {problem}. The file was kept as '{keptAs}' and the settings start from zero.");
        return null;
    }

    private static string CopyAside(string path) => MoveAside(path, copy: true);

    /// <summary>Renames (or copies) a damaged file to a name not yet taken, so no earlier damaged copy is lost.</summary>
    private static string MoveAside(string path, bool copy)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = path + DamagedInfix + stamp;
        for (var attempt = 1; ; attempt++)
        {
            var candidate = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(candidate))
            {
                continue;
            }
            try
            {
                if (copy)
                {
                    File.Copy(path, candidate, overwrite: false);
                }
                else
                {
                    File.Move(path, candidate, overwrite: false);
                }
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"Stored settings '{path}' are damaged and cannot be moved aside: {ex.Message}", ex);
            }
        }
    }

    private static void RequireValidText(string key)
    {
        try
        {
            StrictUtf8.GetByteCount(key);
        }
        catch (EncoderFallbackException)
        {
            throw new ArgumentException($"The settings key \"{key}\" is not valid text: it holds a lone surrogate.", nameof(key));
        }
    }
}
