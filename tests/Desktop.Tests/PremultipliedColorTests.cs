using RampRivals.Desktop.UI;

namespace RampRivals.Desktop.Tests;

/// <summary>
/// A cached outlined text is its five layers blended into one picture with premultiplied colour,
/// turned to straight colour and put down with ordinary blending. Worked through in 8-bit steps
/// as the rasteriser blends, it must land within a step or two of the layers blended one by one
/// onto the window.
/// </summary>
public class PremultipliedColorTests
{
    private static readonly byte[] Shade = [13, 13, 26];
    private static readonly byte[] Ink = [255, 184, 20];

    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 255, 255)]
    [InlineData(255, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 255)]
    [InlineData(40, 200, 0, 90, 128)]
    [InlineData(1, 2, 3, 4, 5)]
    [InlineData(255, 255, 30, 7, 60)]
    [InlineData(12, 0, 0, 0, 250)]
    public void ACachedPictureLooksLikeTheLayersDrawnOneByOne(int left, int right, int up, int down, int fill)
    {
        // Four shaded copies at 85 % of their coverage, then the text itself.
        var layers = new (byte[] Colour, int Alpha)[]
        {
            (Shade, left * 217 / 255), (Shade, right * 217 / 255), (Shade, up * 217 / 255), (Shade, down * 217 / 255), (Ink, fill),
        };
        var picture = new byte[4];
        foreach (var (colour, alpha) in layers)
        {
            for (int c = 0; c < 3; c++)
            {
                picture[c] = Blend(colour[c], picture[c], alpha);
            }

            picture[3] = (byte)Math.Round(((alpha * 255) + (picture[3] * (255 - alpha))) / 255.0, MidpointRounding.AwayFromZero);
        }

        var straight = new byte[4];
        PremultipliedColor.Unpremultiply(picture, straight);
        foreach (var background in new byte[][] { [135, 190, 240], [0, 0, 0], [255, 255, 255], [90, 200, 60] })
        {
            for (int c = 0; c < 3; c++)
            {
                byte direct = background[c];
                foreach (var (colour, alpha) in layers)
                {
                    direct = Blend(colour[c], direct, alpha);
                }

                byte cached = Blend(straight[c], background[c], straight[3]);
                Assert.InRange(cached - direct, -2, 2);
            }
        }
    }

    [Fact]
    public void AnUncoveredPixelIsTransparentBlackAndFullCoverageKeepsItsColour()
    {
        var straight = new byte[8];
        PremultipliedColor.Unpremultiply([9, 9, 9, 0, 120, 60, 30, 255], straight);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 120, 60, 30, 255 }, straight);
    }

    /// <summary>Source over destination with the source's alpha, rounded to the nearest step.</summary>
    private static byte Blend(int source, int destination, int alpha) =>
        (byte)Math.Round(((source * alpha) + (destination * (255 - alpha))) / 255.0, MidpointRounding.AwayFromZero);
}
