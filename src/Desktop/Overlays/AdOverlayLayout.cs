using System.Numerics;
using RampRivals.Desktop.UI;

namespace RampRivals.Desktop.Overlays;

/// <summary>
/// Where the ad overlays sit, in window pixels. Sizes follow the usual ad slots (320x50 banner,
/// 300x250 medium rectangle) at a 1280x720 reference, scaled with the window.
/// </summary>
public static class AdOverlayLayout
{
    public static float Scale(Vector2 screen) => Math.Max(0.5f, Math.Min(screen.X / 1280f, screen.Y / 720f));

    /// <summary>The banner strip, top centre.</summary>
    public static ScreenRect Banner(Vector2 screen)
    {
        float s = Scale(screen);
        float width = 320 * s;
        return new ScreenRect((screen.X - width) / 2, 0, width, 50 * s);
    }

    /// <summary>The medium rectangle, centre left.</summary>
    public static ScreenRect MRec(Vector2 screen)
    {
        float s = Scale(screen);
        float height = 250 * s;
        return new ScreenRect(12 * s, (screen.Y - height) / 2, 300 * s, height);
    }

    /// <summary>The full-screen ad's card, centred with a margin.</summary>
    public static ScreenRect FullScreenCard(Vector2 screen)
    {
        float s = Scale(screen);
        float margin = 48 * s;
        return new ScreenRect(margin, margin, screen.X - (2 * margin), screen.Y - (2 * margin));
    }

    /// <summary>The full-screen ad's close button, top right of the card.</summary>
    public static ScreenRect CloseButton(Vector2 screen)
    {
        var card = FullScreenCard(screen);
        float s = Scale(screen);
        float width = 220 * s;
        return new ScreenRect(card.Right - width - (16 * s), card.Y + (16 * s), width, 48 * s);
    }

    /// <summary>The "rate us" prompt's card, centred.</summary>
    public static ScreenRect ReviewCard(Vector2 screen)
    {
        float s = Scale(screen);
        float width = 520 * s;
        float height = 280 * s;
        return new ScreenRect((screen.X - width) / 2, (screen.Y - height) / 2, width, height);
    }

    /// <summary>The star button for a rating of 1 to 5 in the prompt.</summary>
    public static ScreenRect Star(Vector2 screen, int stars)
    {
        var card = ReviewCard(screen);
        float s = Scale(screen);
        float size = 64 * s;
        float gap = 14 * s;
        float rowWidth = (5 * size) + (4 * gap);
        float x = card.X + ((card.Width - rowWidth) / 2) + ((stars - 1) * (size + gap));
        return new ScreenRect(x, card.Y + (110 * s), size, size);
    }

    /// <summary>The prompt's "Not now" button.</summary>
    public static ScreenRect NotNow(Vector2 screen)
    {
        var card = ReviewCard(screen);
        float s = Scale(screen);
        float width = 180 * s;
        return new ScreenRect(card.X + ((card.Width - width) / 2), card.Bottom - (70 * s), width, 48 * s);
    }
}
