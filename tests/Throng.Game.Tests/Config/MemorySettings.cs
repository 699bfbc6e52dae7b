using Throng.Engine.Settings;

namespace Throng.Game.Tests.Config;

/// <summary>Stored settings in memory that remember every write, so a test can tell "wrote nothing" from "wrote the same".</summary>
internal sealed class MemorySettings : IStoredSettings
{
    private readonly Dictionary<string, int> _values = [];

    public MemorySettings(params (string Key, int Value)[] stored)
    {
        foreach (var (key, value) in stored)
        {
            _values[key] = value;
        }
    }

    public List<(string Key, int Value)> Writes { get; } = [];

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Writes.Add((key, value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
}
