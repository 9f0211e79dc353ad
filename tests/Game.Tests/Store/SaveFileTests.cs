/*
 * Checks the save file text in both directions: SaveFile.Write followed by TryRead must return
 * each value unchanged, and TryRead must refuse bad text with a reason and no values. The refusal
 * rows start from one good file, which is either altered as text or written again with a value its
 * key does not allow.
 */
using RampRivals.Game.Store;

namespace RampRivals.Game.Tests.Store;

public class SaveFileTests
{
    [Fact]
    public void EveryKeyComesBackExactly()
    {
        var values = EveryStoreKey.Values();
        var text = SaveFile.Write(values, "1.2.3", new DateTime(2026, 12, 24, 3, 0, 0, DateTimeKind.Utc));

        Assert.True(SaveFile.TryRead(text, out var read, out var problem), problem);
        // With equal counts, the loop over the written names also rules out extra keys.
        Assert.Equal(values.Count, read.Count);
        foreach (var (name, value) in values)
        {
            Assert.True(read.TryGetValue(name, out var back), name);
            Assert.Equal(value.GetType(), back.GetType());
            if (value is float single)
            {
                // Compares bits because -0f equals 0f, so a lost sign would pass an ordinary
                // comparison.
                Assert.Equal(BitConverter.SingleToInt32Bits(single), BitConverter.SingleToInt32Bits((float)back));
            }
            else
            {
                Assert.Equal(value, back);
            }
        }
    }

    public static TheoryData<string, string> Refusals()
    {
        var good = SaveFile.Write(new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 250 }, "0.1.0", DateTime.UnixEpoch);
        // Goes through Write, so the file itself is intact and only the rule for the key's value
        // can refuse it.
        string Bad(string name, object value) => SaveFile.Write(new Dictionary<string, object> { [name] = value }, "0.1.0", DateTime.UnixEpoch);
        return new()
        {
            { good.Replace("250", "999", StringComparison.Ordinal), "damaged" },
            { good[..(good.Length - 3)], "damaged" },
            { good.Replace("RampRivals save 1\n", "RampRivals save 2\n", StringComparison.Ordinal), "newer version" },
            { "PK\u0003\u0004 a zip file", "not a RampRivals save" },
            { string.Empty, "not a RampRivals save" },
            { Bad(StoreKeys.TotalCoins.Name, "lots"), "the game keeps a whole number there" },
            { Bad(StoreKeys.MusicVolume.Name, 1), "the game keeps a decimal number there" },
            { Bad(StoreKeys.MusicVolume.Name, 3f), "outside 0 to 1" },
            { Bad(StoreKeys.SoundVolume.Name, float.NaN), "not finite" },
            { Bad(StoreKeys.TotalCoins.Name, -5), "outside 0 to" },
            { Bad(StoreKeys.ThemeNo.Name, 3), "outside -1 to 2" },
            { Bad(StoreKeys.Vibrate.Name, "maybe"), "not one of" },
            { Bad(StoreKeys.Username.Name, new string('A', 300)), "longer than" },
            { Bad(StoreKeys.UnlockPlayer(2).Name, "yes"), "whole number" },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadFilesAreRefusedWithTheReason(string text, string reason)
    {
        Assert.False(SaveFile.TryRead(text, out var values, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // A refusal must hand back an empty set, even when part of the text was readable.
        Assert.Empty(values);
    }
}
