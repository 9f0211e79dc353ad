namespace RampRivals.Engine.Storage;

/// <summary>
/// The in-memory side shared by both stores: current values plus the keys changed since the
/// last commit. Game code reads and writes every frame, so nothing here allocates once a key exists.
/// </summary>
internal sealed class SettingsTable
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);

    public bool IsDirty => dirty.Count > 0;

    public int Count => values.Count;

    /// <summary>Keys written since the last <see cref="ClearDirty"/>; a struct enumerator, no allocation.</summary>
    public HashSet<string> DirtyKeys => dirty;

    public bool TryGet(string key, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value);
    }

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, out var value) && value.Kind == SettingKind.Int ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, out var value) && value.Kind == SettingKind.Float ? value.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, out var value) && value.Kind == SettingKind.String ? value.Text ?? string.Empty : defaultValue;

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>
    /// Stores a write. Writing what is already there marks nothing, so game code that rewrites
    /// the same value every frame costs no database work.
    /// </summary>
    public void Set(string key, in SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var current) && current.SameAs(value))
        {
            return;
        }

        values[key] = value;
        dirty.Add(key);
    }

    /// <summary>A value read back from disk: already committed, so not dirty.</summary>
    public void Load(string key, in SettingValue value) => values[key] = value;

    public void ClearDirty() => dirty.Clear();

    /// <summary>Takes over another table's values and pending writes, dropping this one's.</summary>
    public void ReplaceWith(SettingsTable other)
    {
        values.Clear();
        dirty.Clear();
        foreach (var pair in other.values)
        {
            values[pair.Key] = pair.Value;
        }

        dirty.UnionWith(other.dirty);
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var copy = new Dictionary<string, object>(values.Count, StringComparer.Ordinal);
        foreach (var pair in values)
        {
            copy[pair.Key] = pair.Value.ToObject();
        }

        return copy;
    }
}
