namespace RampRivals.Engine.Core;

/// <summary>
/// A recipe for an object hierarchy. Instantiating runs the recipe in the active scene, so every
/// instance is a fresh, independent hierarchy (no shared state between copies).
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build() => build();

    public override string ToString() => $"Prefab {Name}";
}
