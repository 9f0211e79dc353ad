namespace RampRivals.Game.Ui;

/// <summary>
/// The texts of a counter shown every frame (metres, tenths of a second, km/h), made once for the
/// values 0 to count - 1 so that showing a new value allocates nothing; values outside are made
/// when asked.
/// </summary>
public sealed class CachedTexts
{
    private readonly string[] texts;
    private readonly Func<int, string> make;

    public CachedTexts(int count, Func<int, string> make)
    {
        this.make = make;
        texts = new string[Math.Max(0, count)];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = make(i);
        }
    }

    public int Count => texts.Length;

    public string this[int value] => value >= 0 && value < texts.Length ? texts[value] : make(value);
}
