using Raylib_cs;
using RampRivals.Desktop.Rendering;
using Xunit;

namespace RampRivals.Desktop.Tests;

public class UpscaleFilterTests
{
    [Theory]
    [InlineData(1280, 720, 640, 360, TextureFilter.Point)] // half: every view pixel a 2x2 square
    [InlineData(1920, 1080, 640, 360, TextureFilter.Point)] // a third
    [InlineData(1281, 720, 641, 360, TextureFilter.Bilinear)] // an odd width rounds: columns would differ
    [InlineData(1280, 720, 896, 504, TextureFilter.Bilinear)] // 70 %
    [InlineData(1280, 720, 640, 240, TextureFilter.Bilinear)] // whole on both axes, but not the same factor
    [InlineData(1280, 720, 1280, 720, TextureFilter.Bilinear)] // not scaled at all
    [InlineData(1280, 720, 0, 0, TextureFilter.Bilinear)] // a minimised window
    public void Nearest_only_where_the_window_is_a_whole_multiple_of_the_view(int windowWidth, int windowHeight, int viewWidth, int viewHeight, TextureFilter expected)
    {
        Assert.Equal(expected, UpscaleFilter.For(windowWidth, windowHeight, viewWidth, viewHeight));
    }
}
