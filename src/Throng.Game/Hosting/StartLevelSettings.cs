using Throng.Engine.Settings;
using Throng.Game.Config;

namespace Throng.Game.Hosting;

/// <summary>
/// The stored settings of a session started at a chosen level: the level counter reads as that
/// level's until play moves it, and the two level counters reach the real store only once the
/// session's level has passed the stored high score. Until then the session plays on copies, so
/// jumping to a level (to test it) neither loses nor fakes the player's progress. Every other key
/// goes straight to the store.
/// </summary>
public sealed class StartLevelSettings : IStoredSettings
{
    private readonly IStoredSettings _store;
    private readonly Dictionary<string, int> _copies = [];
    private bool _passedStore;

    /// <param name="store">The real stored settings.</param>
    /// <param name="levelIndex">The 0-based level counter to start at (the level's number minus one).</param>
    public StartLevelSettings(IStoredSettings store, int levelIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        _store = store;
        _copies[StorageManager.HIGH_SCORE_LEVEL_KEY] = levelIndex;
    }

    public int GetInt(string key) => _copies.TryGetValue(key, out var value) ? value : _store.GetInt(key);

    public bool HasKey(string key) => _copies.ContainsKey(key) || _store.HasKey(key);

    public void SetInt(string key, int value)
    {
        if (_passedStore || !IsLevelKey(key))
        {
            _store.SetInt(key, value);
            return;
        }
        _copies[key] = value;
        if (key == StorageManager.HIGH_SCORE_LEVEL_KEY && value > _store.GetInt(key))
        {
            // Play has gone beyond the stored progress: from now on the session is the progress.
            _passedStore = true;
            _store.SetInt(key, value);
            if (_copies.TryGetValue(StorageManager.LEVEL_INDEX_SORT_KEY, out var template))
            {
                _store.SetInt(StorageManager.LEVEL_INDEX_SORT_KEY, template);
            }
            _copies.Clear();
        }
    }

    private static bool IsLevelKey(string key) =>
        key is StorageManager.HIGH_SCORE_LEVEL_KEY or StorageManager.LEVEL_INDEX_SORT_KEY;
}
