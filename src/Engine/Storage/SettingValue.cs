namespace RampRivals.Engine.Storage;

/// <summary>One stored value with its type. A struct so that reads from the table never allocate.</summary>
internal readonly struct SettingValue
{
    private SettingValue(SettingKind kind, int number, string? text)
    {
        Kind = kind;
        Number = number;
        Text = text;
    }

    public SettingKind Kind { get; }

    /// <summary>The int itself, or the bit pattern of the float (so -0 and every payload survive exactly).</summary>
    public int Number { get; }

    public string? Text { get; }

    public int IntValue => Number;

    public float FloatValue => BitConverter.Int32BitsToSingle(Number);

    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, null);

    public static SettingValue FromFloat(float value) => new(SettingKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static SettingValue FromString(string value) => new(SettingKind.String, 0, value);

    /// <summary>A float as it is kept on disk: its 32-bit pattern.</summary>
    public static SettingValue FromFloatBits(int bits) => new(SettingKind.Float, bits, null);

    /// <summary>Same type and the same bits (floats compare by bits: 0 and -0 differ, NaN equals itself).</summary>
    public bool SameAs(in SettingValue other) =>
        Kind == other.Kind && Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public object ToObject() => Kind switch
    {
        SettingKind.Int => IntValue,
        SettingKind.Float => FloatValue,
        _ => Text ?? string.Empty,
    };
}
