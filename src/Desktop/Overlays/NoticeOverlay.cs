using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.Overlays;

/// <summary>
/// A short message at the bottom of the window ("Screenshot saved to ..."), shown for a few
/// seconds over everything and fading out at the end. It never takes the pointer.
/// </summary>
public sealed class NoticeOverlay : IOverlay
{
    public const double ShowSeconds = 4;
    private const double FadeSeconds = 0.5;

    private static readonly EngineColor Card = new(0.08f, 0.09f, 0.13f, 0.9f);
    private static readonly EngineColor Ink = new(1f, 1f, 1f);

    private readonly Func<double> clock;
    private double shownAt = double.NegativeInfinity;
    private double showFor = ShowSeconds;

    /// <param name="clock">Real seconds, the same clock <see cref="Draw"/> is given.</param>
    public NoticeOverlay(Func<double> clock)
    {
        this.clock = clock;
    }

    public string Message { get; private set; } = string.Empty;

    public int Order => 200;

    public bool IsVisible => clock() - shownAt < showFor;

    /// <summary>Shows a message from now on, in place of any earlier one, for <paramref name="seconds"/>.</summary>
    public void Show(string message, double seconds = ShowSeconds)
    {
        Message = message;
        shownAt = clock();
        showFor = seconds;
    }

    public bool HitTest(Vector2 point, Vector2 screenSize) => false;

    public void HandleInput(InputState input, Vector2 screenSize)
    {
    }

    public void Draw(UiPainter painter, Vector2 screenSize, double time)
    {
        double left = showFor - (time - shownAt);
        if (left <= 0)
        {
            return;
        }

        float alpha = (float)Math.Clamp(left / FadeSeconds, 0, 1);
        float s = Math.Min(screenSize.X / 1280f, screenSize.Y / 720f);
        float width = Math.Min(screenSize.X - (24 * s), 1100 * s);
        var card = new ScreenRect((screenSize.X - width) / 2, screenSize.Y - (84 * s), width, 56 * s);
        painter.Panel(card, 14 * s, Card with { A = Card.A * alpha }, shadow: false);
        painter.Text(Message, new ScreenRect(card.X + (16 * s), card.Y, card.Width - (32 * s), card.Height), 22 * s, TextAlignment.MiddleCenter, Ink with { A = alpha },
            wrap: false, bestFit: true, minFontSize: 10 * s);
    }
}
