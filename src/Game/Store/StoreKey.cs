namespace RampRivals.Game.Store;

/// <summary>
/// One key of the settings store with its value type and the value a read yields while the key
/// is absent. Reading never creates the key.
/// </summary>
public abstract class StoreKey
{
    private protected StoreKey(string name)
    {
        Name = name;
    }

    /// <summary>The key exactly as it is stored.</summary>
    public string Name { get; }

    public bool Has(ISettingsStore store) => store.HasKey(Name);

    public override string ToString() => Name;
}

/// <summary>A key holding a 32-bit integer (flags are 0/1).</summary>
public sealed class IntKey : StoreKey
{
    internal IntKey(string name, int defaultValue)
        : base(name)
    {
        Default = defaultValue;
    }

    public int Default { get; }

    public int Read(ISettingsStore store) => store.GetInt(Name, Default);

    public void Write(ISettingsStore store, int value) => store.SetInt(Name, value);

    /// <summary>
    /// Adds to the stored value and returns the new one. Counters and balances stop at the int's
    /// limits instead of wrapping round (a balance at the limit plus a coin stays at the limit).
    /// </summary>
    public int Add(ISettingsStore store, int amount)
    {
        int value = SaturatingAdd(Read(store), amount);
        Write(store, value);
        return value;
    }

    /// <summary>a + b, held at <see cref="int.MaxValue"/> and <see cref="int.MinValue"/>.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

/// <summary>A key holding a 32-bit float.</summary>
public sealed class FloatKey : StoreKey
{
    internal FloatKey(string name, float defaultValue)
        : base(name)
    {
        Default = defaultValue;
    }

    public float Default { get; }

    public float Read(ISettingsStore store) => store.GetFloat(Name, Default);

    public void Write(ISettingsStore store, float value) => store.SetFloat(Name, value);
}

/// <summary>A key holding text.</summary>
public sealed class StringKey : StoreKey
{
    internal StringKey(string name, string defaultValue)
        : base(name)
    {
        Default = defaultValue;
    }

    public string Default { get; }

    public string Read(ISettingsStore store) => store.GetString(Name, Default);

    public void Write(ISettingsStore store, string value) => store.SetString(Name, value);
}
