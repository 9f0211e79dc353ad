namespace RampRivals.Engine.Storage;

/// <summary>
/// The player's persistent key-value state: string keys with int, float or string values.
/// A read names its own default and never creates the key. Each key has one type at a time:
/// a read with another type yields the call's default, and a write with another type replaces
/// both the value and the type. Writes are visible at once; the frame loop calls
/// <see cref="CommitFrame"/> at the end of every frame, <see cref="Save"/> makes everything durable now.
/// Not thread-safe: the frame loop's thread owns the store.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Commits every pending write and makes the store durable before returning.</summary>
    void Save();

    /// <summary>Commits the writes of the frame that just ended in one transaction; does nothing when there are none.</summary>
    void CommitFrame();

    /// <summary>
    /// Null while progress is saved. Otherwise one or two sentences for the player: why progress is
    /// not being saved (full disk, read-only file), or that the values shown are not the saved
    /// progress because it could not be read. The game shows it on screen while it is set.
    /// </summary>
    string? SavingProblem => null;

    /// <summary>A copy of every key with its value (boxed int, float or string), for tests and the debug console.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
