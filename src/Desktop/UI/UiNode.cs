using RampRivals.Engine.UI;

namespace RampRivals.Desktop.UI;

/// <summary>One graphic to draw and hit-test: where it is on screen, what clips it and its canvas scale.</summary>
public readonly record struct UiNode(Graphic Graphic, ScreenRect Rect, ScreenRect Clip, float Scale, int CanvasIndex);
