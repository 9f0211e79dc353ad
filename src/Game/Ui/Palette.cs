namespace RampRivals.Game.Ui;

/// <summary>
/// Every colour the game's screens use, by what it means. Screens never spell a colour of their
/// own: they pick one from here, so a change of look is made in one place. State (selected,
/// locked, on or off, focused) is never told by one of these colours alone; the kit adds a shape
/// or a word as well.
/// </summary>
public static class Palette
{
    /// <summary>The one transparency of panels laid over the race or a backdrop.</summary>
    public const float PanelAlpha = 0.85f;

    // Grounds: what a screen is drawn on.
    public static readonly Color Night = new(0.08f, 0.1f, 0.16f);
    public static readonly Color MenuGround = new(0.12f, 0.16f, 0.26f);
    public static readonly Color LoadingGround = new(0.05f, 0.06f, 0.1f);
    public static readonly Color Panel = Night.WithAlpha(PanelAlpha);
    public static readonly Color Card = new(0.09f, 0.11f, 0.19f, 0.96f);

    /// <summary>Dimming laid over the view behind a modal panel.</summary>
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color ScrimLight = new(0f, 0f, 0f, 0.25f);
    public static readonly Color LossScrim = new(0.1f, 0f, 0f, 0.3f);
    public static readonly Color Inset = new(0f, 0f, 0f, 0.35f);

    // Text.
    public static readonly Color Text = new(0.97f, 0.97f, 1f);
    public static readonly Color TextOnLight = new(0.1f, 0.1f, 0.12f);
    public static readonly Color TextMuted = new(0.72f, 0.75f, 0.82f);

    // Buttons by role.
    public static readonly Color Primary = new(0.98f, 0.72f, 0.1f);
    public static readonly Color Accent = new(0.2f, 0.75f, 0.95f);
    public static readonly Color Go = new(0.3f, 0.85f, 0.4f);
    public static readonly Color Calm = new(0.35f, 0.7f, 1f);
    public static readonly Color Neutral = new(0.82f, 0.84f, 0.9f);
    public static readonly Color Danger = new(0.9f, 0.35f, 0.3f);
    public static readonly Color Loss = new(0.88f, 0.22f, 0.22f);

    // States. Each goes with a mark: a check, a lock, a ring or a caption.
    public static readonly Color On = new(0.2f, 0.75f, 0.35f);
    public static readonly Color Off = new(0.55f, 0.57f, 0.62f);
    public static readonly Color Choice = new(0.25f, 0.45f, 0.85f);
    public static readonly Color Selected = new(1f, 0.85f, 0.2f, 0.9f);
    public static readonly Color Locked = new(0.45f, 0.47f, 0.52f);

    /// <summary>The focus ring; it is drawn with a dark edge, so it reads on light and dark widgets alike.</summary>
    public static readonly Color Focus = new(1f, 1f, 1f);

    // Bars and tracks.
    public static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    public static readonly Color SliderFill = Primary;

    // Rewards and places.
    public static readonly Color Coin = new(1f, 0.85f, 0.2f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Silver = new(0.75f, 0.78f, 0.85f);
    public static readonly Color Bronze = new(0.85f, 0.52f, 0.3f);
    public static readonly Color WinnerRow = new(1f, 0.8f, 0.25f, 0.22f);
    public static readonly Color Row = new(1f, 1f, 1f, 0.1f);
    public static readonly Color AvatarFrame = new(1f, 1f, 1f, 0.9f);
    public static readonly Color Badge = new(0.1f, 0.1f, 0.12f, 0.85f);

    // The race's cars in the HUD: each also has its own row, face and place text.
    public static readonly Color Player = new(1f, 0.72f, 0.1f);
    public static readonly Color Computer0 = new(0.22f, 0.6f, 1f);
    public static readonly Color Computer1 = new(0.95f, 0.3f, 0.35f);

    // On-screen driving buttons, see-through over the track.
    public static readonly Color Steer = new(0.95f, 0.95f, 0.98f, 0.85f);
    public static readonly Color Brake = new(0.95f, 0.35f, 0.3f, 0.9f);
    public static readonly Color Gas = new(0.35f, 0.9f, 0.4f, 0.9f);
    public static readonly Color Tilt = new(0.35f, 0.7f, 1f, 0.9f);
}
