using RampRivals.Desktop.UI;
using RampRivals.Engine.Input;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.Overlays;

/// <summary>
/// The menu keys as full-screen overlays read them, the same as the game's menus: Enter, Space
/// or gamepad A confirm, Esc or gamepad B go back, Left/Right or the d-pad move between choices.
/// Also draws the focus ring the game's menus use, around the choice the keys act on.
/// </summary>
public static class OverlayKeys
{
    public static bool Confirm(InputState input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South);

    public static bool Back(InputState input) =>
        input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East);

    /// <summary>-1 for a step left, 1 for a step right, 0 for none.</summary>
    public static int Step(InputState input)
    {
        if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DpadLeft))
        {
            return -1;
        }

        return input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DpadRight) ? 1 : 0;
    }

    public static void DrawRing(UiPainter painter, ScreenRect rect, float radius, float scale, bool onLight = false)
    {
        // On a light card a white ring would vanish, so there the ring is dark with a light edge.
        var ringColor = onLight ? new EngineColor(0.1f, 0.12f, 0.22f) : EngineColor.White;
        var edgeColor = onLight ? new EngineColor(1f, 1f, 1f, 0.9f) : new EngineColor(0.03f, 0.04f, 0.08f, 0.85f);
        float ring = 5 * scale;
        float edge = 3 * scale;
        float outside = ring + edge;
        painter.Outline(new ScreenRect(rect.X - outside, rect.Y - outside, rect.Width + (2 * outside), rect.Height + (2 * outside)), radius + outside, edge, edgeColor);
        painter.Outline(new ScreenRect(rect.X - ring, rect.Y - ring, rect.Width + (2 * ring), rect.Height + (2 * ring)), radius + ring, ring, ringColor);
    }
}
