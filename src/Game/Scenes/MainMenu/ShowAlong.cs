namespace RampRivals.Game.Scenes;

/// <summary>
/// Shows <see cref="Target"/> a moment after this object is shown (an offer that follows a panel
/// in), unless this object was hidden again in the meantime.
/// </summary>
internal sealed class ShowAlong : Behaviour
{
    public GameObject? Target { get; set; }

    /// <summary>Seconds between this object appearing and the target following it.</summary>
    public float Delay { get; set; } = 0.6f;

    protected override void OnEnable() => CallLater(ShowTarget, Delay);

    private void ShowTarget()
    {
        if (GameObject.ActiveInHierarchy)
        {
            Target?.SetActive(true);
        }
    }
}
