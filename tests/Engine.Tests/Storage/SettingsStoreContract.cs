/*
 * Checks a settings store purely through its interface, so each derived class inherits the same
 * tests and supplies only the store and a way to reopen it. Most tests write through Store, call
 * Reopen and read from the store it returns. Reopen may dispose the old instance and put another
 * behind Store, so a reference taken earlier must not be used afterwards. Keys need not be unique
 * between tests, because xUnit builds a new instance of the class for each one.
 */
using System.Globalization;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>
/// The rules every settings store keeps, run against each implementation. <see cref="Reopen"/>
/// commits and comes back as a new run of the game would, so for the persisted store every check
/// also covers the trip through the file.
/// </summary>
public abstract class SettingsStoreContract
{
    protected abstract ISettingsStore Store { get; }

    /// <summary>Ends this run (committing) and starts a new one on the same state.</summary>
    protected abstract ISettingsStore Reopen();

    [Fact]
    public void AbsentKeyYieldsTheDefaultOfEachCallAndStaysAbsent()
    {
        var store = Store;
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.Equal(string.Empty, store.GetString("missing"));
        Assert.False(store.HasKey("missing"));
        // Comes last because the local store may be disposed by Reopen. The reads above passed
        // defaults, and none of these may have been saved as a value.
        Assert.False(Reopen().HasKey("missing"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void ReadWithAnotherTypeYieldsTheDefault(string storedType)
    {
        Write(Store, "key", storedType);
        var store = Reopen();

        Assert.True(store.HasKey("key"));
        // Only the getter of the stored type sees the value, and no conversion happens. With
        // "float" stored, GetInt gives -1, GetFloat 7.5 and GetString "none".
        Assert.Equal(storedType == "int" ? 7 : -1, store.GetInt("key", -1));
        Assert.Equal(storedType == "float" ? 7.5f : -1f, store.GetFloat("key", -1f));
        Assert.Equal(storedType == "string" ? "seven" : "none", store.GetString("key", "none"));
    }

    [Theory]
    [InlineData("int", "string")]
    [InlineData("string", "float")]
    [InlineData("float", "int")]
    public void WriteWithAnotherTypeReplacesValueAndType(string firstType, string secondType)
    {
        Write(Store, "key", firstType);
        // No commit lies between the two writes, so both reach the store in one frame and the
        // second must replace the type along with the value. The old type's getter then falls back
        // to its default.
        Write(Store, "key", secondType);
        var store = Reopen();

        Assert.Equal(secondType == "int" ? 7 : -1, store.GetInt("key", -1));
        Assert.Equal(secondType == "float" ? 7.5f : -1f, store.GetFloat("key", -1f));
        Assert.Equal(secondType == "string" ? "seven" : "none", store.GetString("key", "none"));
    }

    [Fact]
    public void WritesAreVisibleAtOnceAndLastWriteWins()
    {
        var store = Store;
        store.SetInt("totalCoins", 10);
        Assert.True(store.HasKey("totalCoins"));
        Assert.Equal(10, store.GetInt("totalCoins"));
        store.SetInt("totalCoins", 12);
        // Splits the overwrites into two cases: 12 replaces a value that was not yet committed, 14
        // replaces one that was.
        store.CommitFrame();
        store.SetInt("totalCoins", 14);
        Assert.Equal(14, store.GetInt("totalCoins"));
        Assert.Equal(14, Reopen().GetInt("totalCoins"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("'; DROP TABLE settings; --")]
    [InlineData("\" OR 1=1 --")]
    [InlineData("$key")]
    [InlineData("unlockplayer3")]
    [InlineData("Straße ñ 中文 🏁")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("nul\0inside")]
    public void KeysAreStoredAsData(string key)
    {
        // The value is built from the key, so the same awkward characters are tested as key and as
        // value.
        Store.SetString(key, key + "!");
        Store.SetInt("neighbour", 1);
        var store = Reopen();

        Assert.Equal(key + "!", store.GetString(key, "absent"));
        Assert.Equal(1, store.GetInt("neighbour"));
        // Exactly two entries show that the odd key was neither split, merged with its neighbour
        // nor run as SQL.
        Assert.Equal(2, store.Snapshot().Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsRoundTrip(int value)
    {
        Store.SetInt("value", value);
        // The default is none of the tested values, so a lost entry cannot pass for a stored 0.
        Assert.Equal(value, Reopen().GetInt("value", 12345));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("")]
    public void FloatsRoundTripBitForBitWhateverTheCulture(string culture)
    {
        // Covers both zeros, the largest magnitudes, the smallest normal float (1.17549435e-38)
        // and two subnormals below it (float.Epsilon and 1e-40), which careless text or rounding
        // would change.
        float[] values = [0f, -0f, 0.1f, -123456.79f, float.MaxValue, float.MinValue, float.Epsilon, 1e-40f, 1.17549435e-38f, 3.4e38f];
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German and French write a decimal comma, so a store that formatted or parsed with
            // the current culture would fail here. The culture belongs to the running thread,
            // hence the restore in the finally block.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            for (var i = 0; i < values.Length; i++)
            {
                Store.SetFloat("f" + i.ToString(CultureInfo.InvariantCulture), values[i]);
            }

            var store = Reopen();
            for (var i = 0; i < values.Length; i++)
            {
                // No tested value is NaN, so a missing key shows up as a mismatch.
                var read = store.GetFloat("f" + i.ToString(CultureInfo.InvariantCulture), float.NaN);
                // Compares bits because 0f and -0f are equal as numbers, which would hide a lost
                // sign.
                Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(read));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void StringsRoundTripExactly()
    {
        string[] values = ["", "true", "accept", "Ünïcödé 🚗 \"quoted\" 'single'", "trailing space ", new string('z', 100_000)];
        for (var i = 0; i < values.Length; i++)
        {
            Store.SetString("s" + i.ToString(CultureInfo.InvariantCulture), values[i]);
        }

        var store = Reopen();
        for (var i = 0; i < values.Length; i++)
        {
            // The default differs from the empty string, which is itself one of the stored values.
            Assert.Equal(values[i], store.GetString("s" + i.ToString(CultureInfo.InvariantCulture), "absent"));
        }
    }

    [Fact]
    public void SnapshotShowsEachKeyWithItsType()
    {
        Store.SetInt("i", 3);
        Store.SetFloat("f", 1.5f);
        Store.SetString("s", "x");
        var snapshot = Reopen().Snapshot();

        // IsType demands the exact runtime type, so an int that came back as a boxed long would
        // fail even with the right number.
        Assert.Equal(3, Assert.IsType<int>(snapshot["i"]));
        Assert.Equal(1.5f, Assert.IsType<float>(snapshot["f"]));
        Assert.Equal("x", Assert.IsType<string>(snapshot["s"]));
        Assert.Equal(3, snapshot.Count);
    }

    /// <summary>
    /// Stores one fixed value for each type name: 7, 7.5 or "seven". The tests above compare
    /// against these, so change both together.
    /// </summary>
    private static void Write(ISettingsStore store, string key, string type)
    {
        switch (type)
        {
            case "int":
                store.SetInt(key, 7);
                break;
            case "float":
                store.SetFloat(key, 7.5f);
                break;
            default:
                store.SetString(key, "seven");
                break;
        }
    }
}
