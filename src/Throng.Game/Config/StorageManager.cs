using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.Settings;

namespace Throng.Game.Config;

/// <summary>
/// The player's progress: four counters held in memory and mirrored into the stored settings. The
/// boot state loads them; completing a level and the level launcher change the level counters.
/// The stored high score and piggy bank only ever grow through the properties. Every counter stays
/// within 0 to <see cref="MaxCounter"/>, so a step past the last never wraps around.
/// </summary>
public sealed class StorageManager : Component, IStateSummary
{
    public const string HIGH_SCORE_LEVEL_KEY = "HighScoreLevelIndex";
    public const string SCORE_MONEY_KEY = "ScoreMoneyKey";
    public const string PIGGY_BANK_KEY = "PiggyBankKey";
    public const string LEVEL_INDEX_SORT_KEY = "LevelIndexSortKey";

    /// <summary>The highest value a counter takes: nine digits, far below where adding one overflows.</summary>
    public const int MaxCounter = 999_999_999;

    /// <summary>What the stored values may hold: the store replaces a value outside it when it is opened.</summary>
    public static IReadOnlyDictionary<string, StoredRange> StoredRanges { get; } = new Dictionary<string, StoredRange>
    {
        [HIGH_SCORE_LEVEL_KEY] = new(0, MaxCounter),
        [SCORE_MONEY_KEY] = new(0, MaxCounter),
        [PIGGY_BANK_KEY] = new(0, MaxCounter),
        [LEVEL_INDEX_SORT_KEY] = new(0, MaxCounter),
    };

    [Serialized]
    private int _currentLevelIndex;

    [Serialized]
    private int _currentMoneyIndex;

    [Serialized]
    private int _currentPiggyBankIndex;

    [Serialized]
    private int _currentLevelSortIndex;

    private IStoredSettings? _settings;

    /// <summary>The 0-based level being played; setting it raises the stored high score when it is passed.</summary>
    public int CurrentLevelIndex
    {
        get => _currentLevelIndex;
        set
        {
            value = Math.Clamp(value, 0, MaxCounter);
            _currentLevelIndex = value;
            if (HighScoreLevelIndex < value)
            {
                HighScoreLevelIndex = value;
            }
        }
    }

    /// <summary>The money counter; setting it stores any different value, lower ones included.</summary>
    public int CurrentMoneyIndex
    {
        get => _currentMoneyIndex;
        set
        {
            value = Math.Clamp(value, 0, MaxCounter);
            _currentMoneyIndex = value;
            if (value != SavedScoreMoneyIndex)
            {
                SavedScoreMoneyIndex = value;
            }
        }
    }

    /// <summary>The piggy-bank counter; setting it stores only a value above the stored one.</summary>
    public int PiggyBankIndex
    {
        get => _currentPiggyBankIndex;
        set
        {
            value = Math.Clamp(value, 0, MaxCounter);
            _currentPiggyBankIndex = value;
            if (SavedScorePiggyBankIndex < value)
            {
                SavedScorePiggyBankIndex = value;
            }
        }
    }

    /// <summary>The position, in the configuration's template list, of the template chosen for the level.</summary>
    public int CurrentLevelSortIndex
    {
        get => _currentLevelSortIndex;
        set
        {
            value = Math.Clamp(value, 0, MaxCounter);
            _currentLevelSortIndex = value;
            if (value != SavedLevelSortIndex)
            {
                SavedLevelSortIndex = value;
            }
        }
    }

    public int HighScoreLevelIndex
    {
        get => Settings.GetInt(HIGH_SCORE_LEVEL_KEY);
        set => Settings.SetInt(HIGH_SCORE_LEVEL_KEY, value);
    }

    public int SavedScoreMoneyIndex
    {
        get => Settings.GetInt(SCORE_MONEY_KEY);
        set => Settings.SetInt(SCORE_MONEY_KEY, value);
    }

    public int SavedScorePiggyBankIndex
    {
        get => Settings.GetInt(PIGGY_BANK_KEY);
        set => Settings.SetInt(PIGGY_BANK_KEY, value);
    }

    public int SavedLevelSortIndex
    {
        get => Settings.GetInt(LEVEL_INDEX_SORT_KEY);
        set => Settings.SetInt(LEVEL_INDEX_SORT_KEY, value);
    }

    /// <summary>The four counters in memory, for scene snapshots.</summary>
    public string Summary =>
        $"level {_currentLevelIndex}, template {_currentLevelSortIndex}, money {_currentMoneyIndex}, piggy bank {_currentPiggyBankIndex}";

    private IStoredSettings Settings => _settings ?? throw new InvalidOperationException(
        $"{nameof(StorageManager)} on '{SceneObject.Name}' has no stored settings; it must be made by the container.");

    /// <summary>Takes the stored settings; the session binds them into the container.</summary>
    public void Construct(IStoredSettings settings) => _settings = settings;

    /// <summary>Loads the four counters through their setters, which find the stored values equal and write nothing.</summary>
    public void SaveLoad()
    {
        CurrentLevelIndex = HighScoreLevelIndex;
        CurrentMoneyIndex = SavedScoreMoneyIndex;
        PiggyBankIndex = SavedScorePiggyBankIndex;
        CurrentLevelSortIndex = SavedLevelSortIndex;
    }

    public void ClearHighScorePrefs()
    {
        HighScoreLevelIndex = 0;
        _currentLevelIndex = 0;
    }

    public void ClearMoneyPrefs()
    {
        SavedScoreMoneyIndex = 0;
        _currentMoneyIndex = 0;
    }

    public void ClearPiggyBankPrefs()
    {
        SavedScorePiggyBankIndex = 0;
        _currentPiggyBankIndex = 0;
    }

    public void ClearLevelSortIndexPrefs()
    {
        SavedLevelSortIndex = 0;
        _currentLevelSortIndex = 0;
    }
}
