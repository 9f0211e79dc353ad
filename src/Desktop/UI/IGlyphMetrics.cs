namespace RampRivals.Desktop.UI;

/// <summary>Font measurements text layout needs, in pixels at a font size.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float fontSize);

    float LineHeight(float fontSize);
}
