/*
 * Presents one ad format of the simulated mediation service as an overlay. It keeps no visibility
 * flag: IsVisible, HitTest and Draw ask the service afresh, so a change there shows at the next
 * query. Slot supplies the same rectangle to hit testing, clicks and drawing, which keeps the
 * clickable area equal to the painted one.
 */
using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using RampRivals.Platform.Ads;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.Overlays;

/// <summary>
/// The simulated banner (a strip at the top centre) or MREC (a box at the centre left), drawn
/// while the service has it shown and loaded. A click on it is reported to the service.
/// </summary>
public sealed class AdViewOverlay : IOverlay
{
    private static readonly EngineColor Frame = new(0.98f, 0.78f, 0.1f);
    private static readonly EngineColor Fill = new(0.16f, 0.19f, 0.3f);
    private static readonly EngineColor Muted = new(0.78f, 0.8f, 0.88f);

    private readonly SimulatedAdMediation ads;
    private readonly AdFormat format;
    private readonly string title;
    private string? shownNetwork;
    private string subtitle = string.Empty;

    public AdViewOverlay(SimulatedAdMediation ads, AdFormat format)
    {
        // Slot and Draw treat anything other than Banner as an MREC, so another format would
        // silently get the MREC layout.
        if (format is not (AdFormat.Banner or AdFormat.MRec))
        {
            throw new ArgumentException("Only banners and MRECs are drawn as views.", nameof(format));
        }

        this.ads = ads;
        this.format = format;
        title = format == AdFormat.Banner ? "TEST BANNER AD" : "TEST AD  300 x 250";
    }

    public int Order => UpdateOrder.AdViewOverlay;

    public bool IsVisible => ads.TryGetAdView(format, out var state) && state.IsVisible;

    public bool HitTest(Vector2 point, Vector2 screenSize) => IsVisible && Slot(screenSize).Contains(point);

    public void HandleInput(InputState input, Vector2 screenSize)
    {
        if (input.GetPointerDown(PointerButton.Left) && Slot(screenSize).Contains(input.PointerPosition))
        {
            ads.ClickAdView(format);
        }
    }

    public void Draw(UiPainter painter, Vector2 screenSize, double time)
    {
        if (!ads.TryGetAdView(format, out var state) || !state.IsVisible)
        {
            return;
        }

        float s = AdOverlayLayout.Scale(screenSize);
        var slot = Slot(screenSize);
        var background = state.BackgroundColor;
        // Alpha 0 selects the default fill. Otherwise byte channels are scaled to 0 to 1, so 51
        // becomes 0.2.
        var fill = background.A == 0 ? Fill : new EngineColor(background.R / 255f, background.G / 255f, background.B / 255f, background.A / 255f);
        // The frame colour covers the whole slot and the inset fill goes over it, leaving a
        // border: at 1280x720 a 320x50 banner keeps a 316x46 interior.
        painter.Rect(slot, Frame);
        float border = 2 * s;
        var inner = new ScreenRect(slot.X + border, slot.Y + border, slot.Width - (2 * border), slot.Height - (2 * border));
        painter.Rect(inner, fill);

        // The subtitle is kept between frames and joined again only when the network name changes,
        // which avoids building a string per frame.
        if (!string.Equals(shownNetwork, state.NetworkName, StringComparison.Ordinal))
        {
            shownNetwork = state.NetworkName;
            subtitle = "Simulated ad from " + (state.NetworkName ?? "a test network");
        }

        if (format == AdFormat.Banner)
        {
            // At scale 1 the 46-pixel interior splits into 25.3 for the title and the remaining
            // 20.7 for the subtitle.
            var top = inner with { Height = inner.Height * 0.55f };
            var bottom = new ScreenRect(inner.X, top.Bottom, inner.Width, inner.Height - top.Height);
            painter.Text(title, top, 20 * s, TextAlignment.MiddleCenter, Frame, bold: true, wrap: false, bestFit: true);
            painter.Text(subtitle, bottom, 14 * s, TextAlignment.MiddleCenter, Muted, wrap: false, bestFit: true);
        }
        else
        {
            // At scale 1 the interior is 296x246: the title starts 73.8 down and is 40 high, then
            // after a gap of 10 the subtitle box ends at 183.8.
            var top = new ScreenRect(inner.X, inner.Y + (inner.Height * 0.3f), inner.Width, 40 * s);
            var bottom = new ScreenRect(inner.X + (10 * s), top.Bottom + (10 * s), inner.Width - (20 * s), 60 * s);
            painter.Text(title, top, 26 * s, TextAlignment.MiddleCenter, Frame, bold: true, wrap: false, bestFit: true);
            painter.Text(subtitle, bottom, 18 * s, TextAlignment.UpperCenter, Muted);
        }
    }

    private ScreenRect Slot(Vector2 screenSize) =>
        format == AdFormat.Banner ? AdOverlayLayout.Banner(screenSize) : AdOverlayLayout.MRec(screenSize);
}
