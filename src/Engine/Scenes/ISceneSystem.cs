namespace RampRivals.Engine.Scenes;

/// <summary>
/// A per-scene system stepped with the fixed step (the physics world is one). It is disposed when
/// its scene unloads.
/// </summary>
public interface ISceneSystem : IDisposable
{
    /// <summary>Order among systems of one scene; lower runs first (values in <see cref="UpdateOrder"/>).</summary>
    int Order { get; }

    void FixedStep(float deltaTime);
}
