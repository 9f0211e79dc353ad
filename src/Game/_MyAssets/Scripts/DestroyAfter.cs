namespace RampRivals.Game;

/// <summary>Removes its object after a number of scaled seconds (one-shot effects).</summary>
public sealed class DestroyAfter : Behaviour
{
    public float seconds = 1f;

    // A timer rather than a delayed call: pickup effects come and go all race long.
    private double removeAt = double.NaN;

    protected override void OnStart() => removeAt = Time.Time + seconds;

    protected override void OnUpdate()
    {
        if (!double.IsNaN(removeAt) && Time.Time >= removeAt)
        {
            removeAt = double.NaN;
            Remove();
        }
    }

    public void Remove() => GameObject.Destroy(GameObject);
}
