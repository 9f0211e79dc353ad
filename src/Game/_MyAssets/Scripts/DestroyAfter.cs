namespace RampRivals.Game;

/// <summary>Removes its object after a number of scaled seconds (one-shot effects).</summary>
public sealed class DestroyAfter : Behaviour
{
    public float seconds = 1f;

    protected override void OnStart() => CallLater(nameof(Remove), seconds);

    public void Remove() => GameObject.Destroy(GameObject);
}
