using RampRivals.Game.Store;

namespace RampRivals.Game.Tests.Store;

/// <summary>A store with a value in every key (also compiled into the App tests).</summary>
public static class EveryStoreKey
{
    /// <summary>Every catalogued key with a value of its type (floats with awkward bit patterns), numbered keys and a key the catalogue does not know.</summary>
    public static Dictionary<string, object> Values()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        int n = 0;
        foreach (var key in StoreKeys.Fixed)
        {
            n++;
            values[key.Name] = key switch
            {
                IntKey => StoreKeyRules.Check(key.Name, n) == null ? n : 1,
                FloatKey => n % 2 == 0 ? -0f : BitConverter.Int32BitsToSingle(0x3E99999B),
                _ => StoreKeyRules.Check(key.Name, "true") == null ? "true" : StoreKeyRules.Check(key.Name, "accept") == null ? "accept" : "ÄNN \"Q\" \\ 名前",
            };
        }

        foreach (var prefix in StoreKeys.IndexedPrefixes)
        {
            values[prefix + "0"] = 0;
            values[prefix + "12"] = int.MaxValue;
        }

        values["row of a shop this version has not heard of"] = int.MinValue;
        return values;
    }
}
