using System.Numerics;

namespace RampRivals.Engine.Core;

/// <summary>
/// Instances of one prefab for effects that come and go all the time (a coin's sparkle): an
/// instance that has switched itself off is switched on again where the next one is wanted, so a
/// race does not build and remove objects at every pickup. Instances live in the scene that was
/// active when they were made and go with it.
/// </summary>
public sealed class PrefabPool
{
    private readonly Prefab prefab;
    private readonly List<GameObject> instances = new();

    public PrefabPool(Prefab prefab)
    {
        this.prefab = prefab;
    }

    /// <summary>Instances made so far (on or off).</summary>
    public int Count => instances.Count;

    /// <summary>Makes instances up front, switched off, until the pool holds <paramref name="count"/>.</summary>
    public void Prepare(int count)
    {
        Prune();
        while (instances.Count < count)
        {
            var instance = GameObject.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
            instance.SetActive(false);
            instances.Add(instance);
        }
    }

    /// <summary>An instance at a pose, switched on: one that is off if there is one, else a new one.</summary>
    public GameObject Spawn(Vector3 position, Quaternion rotation)
    {
        Prune();
        for (int i = 0; i < instances.Count; i++)
        {
            var instance = instances[i];
            if (!instance.ActiveSelf)
            {
                instance.Transform.Position = position;
                instance.Transform.Rotation = rotation;
                instance.SetActive(true);
                return instance;
            }
        }

        var made = GameObject.Instantiate(prefab, position, rotation);
        instances.Add(made);
        return made;
    }

    private void Prune()
    {
        for (int i = instances.Count - 1; i >= 0; i--)
        {
            if (instances[i].IsDestroyed || instances[i].IsDestroyPending)
            {
                instances.RemoveAt(i);
            }
        }
    }
}
