using System.Globalization;
using System.Numerics;
using RampRivals.Desktop.Benchmark;
using RampRivals.Desktop.UI;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.Overlays;

/// <summary>
/// The frame-rate panel F3 shows and hides in the top left corner: frames per second (median and
/// 1 % low of the last two seconds), where the frame went, what it drew, and a strip of the last
/// frame times against the 60 and 144 Hz marks. Its texts are rebuilt twice a second, never
/// per frame; it never takes the pointer.
/// </summary>
public sealed class FrameStatsOverlay : IOverlay
{
    public const int History = 240;
    private const double RefreshSeconds = 0.5;

    private static readonly EngineColor Card = new(0.05f, 0.06f, 0.09f, 0.78f);
    private static readonly EngineColor Ink = new(1f, 1f, 1f);
    private static readonly EngineColor Quick = new(0.45f, 0.85f, 0.5f);
    private static readonly EngineColor Slow = new(0.95f, 0.55f, 0.3f);
    private static readonly EngineColor Mark = new(1f, 1f, 1f, 0.35f);

    private readonly double[] frameMs = new double[History];
    private readonly double[] sorted = new double[History];
    private FrameCosts sums;
    private int summed;
    private int next;
    private int filled;
    private double refreshedAt = double.NegativeInfinity;

    public int Order => 190;

    public bool Shown { get; set; }

    public bool IsVisible => Shown;

    /// <summary>The panel's lines as last rebuilt.</summary>
    public string Rates { get; private set; } = "FPS --";

    public string Split { get; private set; } = string.Empty;

    public string Drawn { get; private set; } = string.Empty;

    /// <summary>Takes one finished frame; the texts follow at the next refresh.</summary>
    public void Record(in FrameCosts costs, double now)
    {
        frameMs[next] = FrameCosts.Milliseconds(costs.Total);
        next = (next + 1) % History;
        filled = Math.Min(filled + 1, History);
        sums.Add(costs);

        // Draw calls and triangles are shown for the latest frame, not summed.
        (sums.DrawCalls, sums.Triangles, sums.RenderScale) = (costs.DrawCalls, costs.Triangles, costs.RenderScale);
        summed++;
        if (Shown && now - refreshedAt >= RefreshSeconds)
        {
            Refresh();
            refreshedAt = now;
        }
    }

    public bool HitTest(Vector2 point, Vector2 screenSize) => false;

    public void HandleInput(InputState input, Vector2 screenSize)
    {
    }

    public void Draw(UiPainter painter, Vector2 screenSize, double time)
    {
        float s = Math.Clamp(Math.Min(screenSize.X / 1280f, screenSize.Y / 720f), 0.6f, 2f);
        var card = new ScreenRect(8 * s, 8 * s, 470 * s, 128 * s);
        painter.Panel(card, 8 * s, Card, shadow: false);
        float x = card.X + (10 * s);
        float width = card.Width - (20 * s);
        painter.Text(Rates, new ScreenRect(x, card.Y + (4 * s), width, 24 * s), 18 * s, TextAlignment.MiddleLeft, Ink, bold: true, wrap: false);
        painter.Text(Split, new ScreenRect(x, card.Y + (28 * s), width, 20 * s), 13 * s, TextAlignment.MiddleLeft, Ink, wrap: false, bestFit: true, minFontSize: 8 * s);
        painter.Text(Drawn, new ScreenRect(x, card.Y + (48 * s), width, 20 * s), 13 * s, TextAlignment.MiddleLeft, Ink, wrap: false);

        // The strip: one bar per frame, oldest on the left, 25 ms at full height.
        var strip = new ScreenRect(x, card.Y + (72 * s), width, 48 * s);
        float bar = strip.Width / History;
        for (int i = 0; i < filled; i++)
        {
            double ms = frameMs[(next - filled + i + History) % History];
            float height = (float)Math.Min(1, ms / 25) * strip.Height;
            painter.Rect(new ScreenRect(strip.X + ((History - filled + i) * bar), strip.Y + strip.Height - height, Math.Max(1, bar), height), ms > 1000.0 / 60 ? Slow : Quick);
        }

        foreach (double mark in (ReadOnlySpan<double>)[1000.0 / 60, 1000.0 / 144])
        {
            float y = strip.Y + strip.Height - ((float)(mark / 25) * strip.Height);
            painter.Rect(new ScreenRect(strip.X, y, strip.Width, Math.Max(1, s)), Mark);
        }
    }

    private void Refresh()
    {
        Array.Copy(frameMs, sorted, filled);
        var (median, low) = RaceBenchmark.Rates(sorted.AsSpan(0, filled));
        var c = CultureInfo.InvariantCulture;
        Rates = string.Format(c, "FPS {0:0}   1% low {1:0}   {2:0.00} ms", median, low, FrameCosts.Milliseconds(sums.Total) / Math.Max(1, summed));
        Split = string.Format(
            c,
            "physics {0:0.00}  scripts {1:0.00}  UI {2:0.00}  3D {3:0.00}  present {4:0.00}  audio {5:0.00} ms",
            Mean(sums.Physics),
            Mean(sums.Scripts),
            Mean(sums.Ui),
            Mean(sums.Draw3D),
            Mean(sums.Present),
            Mean(sums.Audio));
        Drawn = string.Format(c, "{0} draw calls   {1:N0} triangles   3D at {2:0} %", sums.DrawCalls, sums.Triangles, sums.RenderScale * 100);
        sums = default;
        summed = 0;
    }

    private double Mean(long ticks) => FrameCosts.Milliseconds(ticks) / Math.Max(1, summed);
}
