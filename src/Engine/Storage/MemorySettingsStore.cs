namespace RampRivals.Engine.Storage;

/// <summary>
/// A settings store that lives only in memory, for tests and tools. It keeps the same rules as the
/// persisted store and counts commits, so a test can check when game code flushed.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsTable table = new();

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>How many frame commits had writes to commit.</summary>
    public int CommittedFrameCount { get; private set; }

    /// <summary>True while there are writes that no commit has taken yet.</summary>
    public bool HasPendingWrites => table.IsDirty;

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => table.Set(key, SettingValue.FromInt(value));

    public void SetFloat(string key, float value) => table.Set(key, SettingValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        table.Set(key, SettingValue.FromString(value));
    }

    public bool HasKey(string key) => table.Contains(key);

    public void Save()
    {
        SaveCount++;
        table.ClearDirty();
    }

    public void CommitFrame()
    {
        if (!table.IsDirty)
        {
            return;
        }

        CommittedFrameCount++;
        table.ClearDirty();
    }

    public IReadOnlyDictionary<string, object> Snapshot() => table.Snapshot();
}
