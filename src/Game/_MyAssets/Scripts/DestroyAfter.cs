namespace RampRivals.Game;

/// <summary>
/// Removes its object after a number of scaled seconds (one-shot effects), or only switches it off
/// when the object is one of a pool's and is to be shown again.
/// </summary>
public sealed class DestroyAfter : Behaviour
{
    public float seconds = 1f;

    /// <summary>Switch the object off instead of removing it; the time starts again when it is switched on.</summary>
    public bool switchOffOnly;

    // A timer rather than a delayed call: pickup effects come and go all race long.
    private double removeAt = double.NaN;

    protected override void OnEnable() => removeAt = Time.Time + seconds;

    protected override void OnDisable() => removeAt = double.NaN;

    protected override void OnUpdate()
    {
        if (!double.IsNaN(removeAt) && Time.Time >= removeAt)
        {
            removeAt = double.NaN;
            if (switchOffOnly)
            {
                GameObject.SetActive(false);
            }
            else
            {
                Remove();
            }
        }
    }

    public void Remove() => GameObject.Destroy(GameObject);
}
