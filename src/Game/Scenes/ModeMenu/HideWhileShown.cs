namespace RampRivals.Game.Scenes;

/// <summary>Keeps <see cref="Target"/> hidden for as long as this object is shown (a backdrop over a 3D display).</summary>
internal sealed class HideWhileShown : Behaviour
{
    public GameObject? Target { get; set; }

    protected override void OnEnable() => Target?.SetActive(false);

    protected override void OnDisable() => Target?.SetActive(true);
}
