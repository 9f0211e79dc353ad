using RampRivals.Engine.Core;

namespace RampRivals.Engine.Assets;

/// <summary>
/// Assets loadable by path, such as "DummyCars/RedCar": prefabs registered by the game at set-up.
/// Loading an unknown path logs a clear error and yields null.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, Prefab> prefabs = new(StringComparer.Ordinal);
    private readonly GameEngine engine;

    internal AssetLibrary(GameEngine engine)
    {
        this.engine = engine;
    }

    public IEnumerable<string> Paths => prefabs.Keys;

    public void Register(string path, Prefab prefab) => prefabs[path] = prefab;

    public Prefab? Load(string path)
    {
        if (prefabs.TryGetValue(path, out var prefab))
        {
            return prefab;
        }

        engine.Log.Error($"No asset at '{path}'.");
        return null;
    }
}
