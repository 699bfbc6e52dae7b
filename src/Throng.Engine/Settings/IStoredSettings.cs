namespace Throng.Engine.Settings;

/// <summary>
/// A persistent store of 32-bit integers by string key. A key that was never written reads as 0.
/// </summary>
public interface IStoredSettings
{
    /// <summary>Returns the value stored under the key, or 0 when the key was never written.</summary>
    int GetInt(string key);

    /// <summary>Stores a value under the key; the store persists it before returning.</summary>
    void SetInt(string key, int value);

    /// <summary>Tells whether a value was ever written under the key.</summary>
    bool HasKey(string key);
}
