/*
 * Checks when the storage manager reads its four counters from the settings and when it writes
 * them back. Make builds a manager on a fresh scene over MemorySettings, whose Writes list records
 * every write, even one that repeats the stored value. Constructing the manager loads nothing:
 * SaveLoad must run before the counters hold stored values.
 */
using Throng.Engine.Scenes;
using Throng.Game.Config;

namespace Throng.Game.Tests.Config;

public sealed class StorageManagerTests
{
    private const string High = StorageManager.HIGH_SCORE_LEVEL_KEY;
    private const string Money = StorageManager.SCORE_MONEY_KEY;
    private const string Piggy = StorageManager.PIGGY_BANK_KEY;
    private const string Sort = StorageManager.LEVEL_INDEX_SORT_KEY;

    /// <summary>
    /// Hands over the settings through Construct but leaves SaveLoad to the test, so the counters
    /// start at zero whatever is stored.
    /// </summary>
    private static StorageManager Make(MemorySettings settings)
    {
        var storage = new Scene().CreateObject("StorageManager").AddComponent<StorageManager>();
        storage.Construct(settings);
        return storage;
    }

    [Fact]
    public void Loading_takes_the_stored_counters_and_writes_nothing()
    {
        var settings = new MemorySettings((High, 7), (Money, 250), (Piggy, 3), (Sort, 2));
        var storage = Make(settings);
        Assert.Equal((0, 0, 0, 0), (storage.CurrentLevelIndex, storage.CurrentMoneyIndex, storage.PiggyBankIndex, storage.CurrentLevelSortIndex));

        storage.SaveLoad();

        Assert.Equal((7, 250, 3, 2), (storage.CurrentLevelIndex, storage.CurrentMoneyIndex, storage.PiggyBankIndex, storage.CurrentLevelSortIndex));
        Assert.Empty(settings.Writes);
    }

    [Fact]
    public void First_start_finds_every_counter_at_zero_and_writes_nothing()
    {
        var settings = new MemorySettings();
        var storage = Make(settings);

        storage.SaveLoad();

        Assert.Equal((0, 0, 0, 0), (storage.CurrentLevelIndex, storage.CurrentMoneyIndex, storage.PiggyBankIndex, storage.CurrentLevelSortIndex));
        Assert.Empty(settings.Writes);
    }

    /// <summary>
    /// From a stored 3, setting 4 writes, while 3 and 0 do not. The current level follows each
    /// value down to 0, but the high score stays at 4, so the two must not be treated as one
    /// number.
    /// </summary>
    [Fact]
    public void The_stored_high_score_only_grows()
    {
        var settings = new MemorySettings((High, 3));
        var storage = Make(settings);
        storage.SaveLoad();

        storage.CurrentLevelIndex = 4;
        storage.CurrentLevelIndex = 3;
        storage.CurrentLevelIndex = 0;

        Assert.Equal([(High, 4)], settings.Writes);
        Assert.Equal(0, storage.CurrentLevelIndex);
        Assert.Equal(4, storage.HighScoreLevelIndex);
    }

    /// <summary>
    /// Money and the sort index are written when the value differs from the stored one, even if
    /// lower; the piggy bank refuses 40 over a stored 100 and takes 140.
    /// </summary>
    [Theory]
    [InlineData(Money, 100, 40, true)]
    [InlineData(Money, 100, 100, false)]
    [InlineData(Piggy, 100, 40, false)]
    [InlineData(Piggy, 100, 140, true)]
    [InlineData(Sort, 2, 0, true)]
    [InlineData(Sort, 2, 2, false)]
    public void Setting_a_counter_writes_by_its_own_rule(string key, int stored, int value, bool written)
    {
        var settings = new MemorySettings((key, stored));
        // SaveLoad is left out on purpose of the comparison: the counter in memory is 0, yet
        // setting 100 over a stored 100 writes nothing, so the setter compares with the stored
        // value.
        var storage = Make(settings);
        Action<int> set = key switch
        {
            Money => v => storage.CurrentMoneyIndex = v,
            Piggy => v => storage.PiggyBankIndex = v,
            _ => v => storage.CurrentLevelSortIndex = v,
        };

        set(value);

        // The second check reads the settings back: a refused value must leave the stored one in
        // place.
        Assert.Equal(written ? [(key, value)] : [], settings.Writes);
        Assert.Equal(written ? value : stored, settings.GetInt(key));
    }

    /// <summary>
    /// Clearing writes a 0 over the stored 5. Without that write the following 1 would be below the
    /// high score and would not be stored.
    /// </summary>
    [Fact]
    public void Clearing_the_high_score_lets_it_grow_from_zero_again()
    {
        var settings = new MemorySettings((High, 5));
        var storage = Make(settings);
        storage.SaveLoad();

        storage.ClearHighScorePrefs();
        Assert.Equal((0, 0), (storage.CurrentLevelIndex, storage.HighScoreLevelIndex));

        storage.CurrentLevelIndex = 1;
        Assert.Equal([(High, 0), (High, 1)], settings.Writes);
    }
}
