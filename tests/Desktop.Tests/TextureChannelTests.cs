/*
 * Checks how TextureChannels decides whether a picture can be stored in one channel, which bytes
 * it then keeps, and how much memory a texture takes. Classify picks a kind from the raw pixels,
 * and Extract needs that kind to know which byte of each pixel to copy. Hand-written pixels cover
 * the rules, and pictures from TextureGenerator show that real content lands in the expected kind.
 */
using Raylib_cs;
using RampRivals.Desktop.Rendering;

namespace RampRivals.Desktop.Tests;

/// <summary>Pictures that need one channel are kept in one, and only those: any pixel that needs more keeps them all.</summary>
public class TextureChannelTests
{
    /// <summary>
    /// Coverage needs white in all pixels and Grey needs equal colours with full alpha, so a single
    /// 254 in either place forces Full. A white opaque picture meets both rules and must come out
    /// as Coverage. With two bytes per pixel the order is grey, then alpha.
    /// </summary>
    public static TheoryData<string, byte[], int, TextureChannels.Kind> Pictures => new()
    {
        { "white, alpha varies", [255, 255, 255, 0, 255, 255, 255, 128, 255, 255, 255, 255], 4, TextureChannels.Kind.Coverage },
        { "white but one pixel tinted", [255, 255, 255, 0, 255, 254, 255, 128], 4, TextureChannels.Kind.Full },
        { "opaque greys", [0, 0, 0, 255, 90, 90, 90, 255, 255, 255, 255, 255], 4, TextureChannels.Kind.Grey },
        { "greys, one see-through", [90, 90, 90, 255, 40, 40, 40, 254], 4, TextureChannels.Kind.Full },
        { "one coloured pixel", [90, 90, 90, 255, 40, 41, 40, 255], 4, TextureChannels.Kind.Full },
        { "white and opaque: either would do", [255, 255, 255, 255], 4, TextureChannels.Kind.Coverage },
        { "grey and alpha, white: a font atlas", [255, 0, 255, 77, 255, 255], 2, TextureChannels.Kind.Coverage },
        { "grey and alpha, not white", [255, 0, 200, 77], 2, TextureChannels.Kind.Full },
        { "grey and alpha, opaque", [10, 255, 200, 255], 2, TextureChannels.Kind.Grey },
        { "empty", [], 4, TextureChannels.Kind.Full },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_keeps_the_channels_it_needs(string picture, byte[] pixels, int bytesPerPixel, TextureChannels.Kind expected)
    {
        // The row's description is the failure message, so a failing run names the picture.
        Assert.True(expected == TextureChannels.Classify(pixels, bytesPerPixel), picture);
    }

    [Fact]
    public void The_kept_channel_is_the_alpha_of_a_coverage_picture_and_the_grey_of_a_grey_one()
    {
        byte[] coverage = [255, 255, 255, 0, 255, 255, 255, 128, 255, 255, 255, 255];
        Assert.Equal([0, 128, 255], TextureChannels.Extract(coverage, 4, TextureChannels.Kind.Coverage));

        byte[] grey = [0, 0, 0, 255, 90, 90, 90, 255];
        Assert.Equal([0, 90], TextureChannels.Extract(grey, 4, TextureChannels.Kind.Grey));

        byte[] atlas = [255, 0, 255, 77, 255, 255];
        Assert.Equal([0, 77, 255], TextureChannels.Extract(atlas, 2, TextureChannels.Kind.Coverage));
        // Full has no single channel to copy, so asking for one must throw rather than return part
        // of the picture.
        Assert.Throws<ArgumentException>(() => TextureChannels.Extract(grey, 4, TextureChannels.Kind.Full));
    }

    [Fact]
    public void The_painted_sprites_and_grey_surfaces_are_kept_in_one_channel()
    {
        // One tinted or see-through pixel added to a painter moves its picture to Full and fails
        // here.
        foreach (var (name, kind) in new[] { ("Circle", TextureChannels.Kind.Coverage), ("Clouds", TextureChannels.Kind.Coverage), ("Asphalt", TextureChannels.Kind.Grey), ("Grass", TextureChannels.Kind.Full), ("Coin", TextureChannels.Kind.Full) })
        {
            var pixels = TextureGenerator.Generate(name);
            Assert.True(kind == TextureChannels.Classify(pixels.Rgba, 4), name);
        }
    }

    /// <summary>
    /// Each level halves both sides, but a side stays at 1 once it gets there: 8 by 2 gives 16, 4,
    /// 2 and 1 pixels, 23 in all, at two bytes each.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 3, PixelFormat.UncompressedR8G8B8A8, (16 + 4 + 1) * 4)]
    [InlineData(2048, 1024, 12, PixelFormat.UncompressedGrayscale, 2796203)]
    [InlineData(8, 2, 4, PixelFormat.UncompressedGrayAlpha, (16 + 4 + 2 + 1) * 2)]
    [InlineData(128, 128, 1, PixelFormat.UncompressedR8G8B8A8, 128 * 128 * 4)]
    public void A_texture_is_counted_with_every_mip_level_it_has(int width, int height, int mipmaps, PixelFormat format, long bytes)
    {
        Assert.Equal(bytes, TextureChannels.StoredBytes(width, height, mipmaps, format));
    }
}
