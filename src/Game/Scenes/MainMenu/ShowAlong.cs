namespace RampRivals.Game.Scenes;

/// <summary>Shows <see cref="Target"/> each time this object is shown (an offer that comes with a panel).</summary>
internal sealed class ShowAlong : Behaviour
{
    public GameObject? Target { get; set; }

    protected override void OnEnable() => Target?.SetActive(true);
}
