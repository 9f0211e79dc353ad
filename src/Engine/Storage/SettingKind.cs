namespace RampRivals.Engine.Storage;

/// <summary>The type a key currently holds. The numbers are stored in the database: never renumber.</summary>
internal enum SettingKind : byte
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
