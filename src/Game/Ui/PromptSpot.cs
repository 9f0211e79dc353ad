namespace RampRivals.Game.Ui;

/// <summary>
/// On a widget whose own box is no place for the confirm key's prompt (a hotspot that covers the
/// whole screen would put it in the screen's corner): the prompt sits on <see cref="Target"/> instead.
/// </summary>
public sealed class PromptSpot : Behaviour
{
    public GameObject? Target { get; set; }
}
