namespace RampRivals.Game;

/// <summary>
/// The revive panel's picture of the time left: a ring that empties clockwise over the offer and
/// turns from green to red, and the whole seconds left in the middle. It reads the race
/// controller's own offer clock, so the ring and the offer end on the same frame.
/// </summary>
public sealed class RevivePanelTimer : Behaviour
{
    private static readonly string[] Numbers = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    private static readonly Color Plenty = new(0.3f, 0.9f, 0.45f);
    private static readonly Color Little = new(1f, 0.3f, 0.25f);

    /// <summary>Image with a 360-degree radial fill.</summary>
    public Image? ring;

    /// <summary>Shows the whole seconds left (rounded up).</summary>
    public Text? secondsText;

    private int shownSeconds = -1;

    protected override void OnEnable()
    {
        shownSeconds = -1;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var race = GameManager.inst;
        if (race == null)
        {
            return;
        }

        float length = race.heartCountTimer > 0f ? race.heartCountTimer : 1f;
        float left = Math.Clamp(1f - (race.ReviveOfferElapsed / length), 0f, 1f);
        if (ring != null)
        {
            ring.FillAmount = left;
            ring.Color = Color.Lerp(Little, Plenty, left);
        }

        int seconds = (int)MathF.Ceiling(left * length);
        if (secondsText != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            secondsText.text = seconds < Numbers.Length ? Numbers[seconds] : seconds.ToString();
        }
    }
}
