using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine;
using RampRivals.Engine.Input;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.Overlays;

/// <summary>
/// A strip along the bottom of the window while the settings store reports that progress is not
/// being saved, or that what is shown is not the saved progress. It says so in words, behind a
/// warning sign, so the message does not rest on colour; it takes no input.
/// </summary>
public sealed class SavingProblemOverlay : IOverlay
{
    private static readonly EngineColor Strip = new(0.55f, 0.12f, 0.1f, 0.94f);
    private static readonly EngineColor Ink = new(1f, 0.96f, 0.9f);

    private readonly ISettingsStore store;

    public SavingProblemOverlay(ISettingsStore store)
    {
        this.store = store;
    }

    public int Order => UpdateOrder.SavingProblemOverlay;

    public bool IsVisible => store.SavingProblem != null;

    public bool HitTest(Vector2 point, Vector2 screenSize) => false;

    public void HandleInput(InputState input, Vector2 screenSize)
    {
    }

    public void Draw(UiPainter painter, Vector2 screenSize, double time)
    {
        var problem = store.SavingProblem;
        if (problem == null)
        {
            return;
        }

        float s = AdOverlayLayout.Scale(screenSize);
        float height = 64 * s;
        var strip = new ScreenRect(0, screenSize.Y - height, screenSize.X, height);
        painter.Rect(strip, Strip);
        float pad = 10 * s;
        var sign = new ScreenRect(pad, strip.Y + pad, height - (2 * pad), height - (2 * pad));
        painter.Text("(!)", sign, 26 * s, TextAlignment.MiddleCenter, Ink, bold: true, wrap: false, bestFit: true);
        var text = new ScreenRect(sign.Right + pad, strip.Y + (pad / 2), screenSize.X - sign.Right - (2 * pad), height - pad);
        painter.Text(problem, text, 16 * s, TextAlignment.MiddleLeft, Ink, wrap: true, bestFit: true);
    }
}
