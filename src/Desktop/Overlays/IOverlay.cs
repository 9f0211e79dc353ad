using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine.Input;

namespace RampRivals.Desktop.Overlays;

/// <summary>
/// Something drawn over the game and its UI (full-screen ads, banners, boxed ads). Overlays are
/// asked in order of <see cref="Order"/> (highest first) whether they take the pointer, before the
/// UI sees it, and are drawn after the UI, lowest order first.
/// </summary>
public interface IOverlay
{
    /// <summary>Higher overlays are drawn later and get the pointer first (values in <see cref="RampRivals.Engine.UpdateOrder"/>).</summary>
    int Order { get; }

    bool IsVisible { get; }

    /// <summary>Whether the overlay covers this point (window pixels), so UI and the 3D scene must ignore it.</summary>
    bool HitTest(Vector2 point, Vector2 screenSize);

    /// <summary>This frame's input, before the game runs; only called while visible.</summary>
    void HandleInput(InputState input, Vector2 screenSize);

    void Draw(UiPainter painter, Vector2 screenSize, double time);
}
