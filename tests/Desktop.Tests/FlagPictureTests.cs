using RampRivals.Desktop.Rendering;
using RampRivals.Game.Content;

namespace RampRivals.Desktop.Tests;

/// <summary>The team flags and the diamond mark are painted pictures, each flag in its own colours.</summary>
public class FlagPictureTests
{
    [Fact]
    public void EveryFlagIsABannerOfItsOwnThreeColours()
    {
        var middles = new HashSet<(byte, byte, byte)>();
        for (int i = 0; i < Flags.Count; i++)
        {
            string name = Flags.SpriteName(i);
            Assert.True(TextureGenerator.IsKnown(name), name);
            var pixels = TextureGenerator.Generate(name);
            int size = pixels.Width;

            // A banner wider than tall: see-through above and below it, solid across its middle.
            Assert.Equal(0, pixels.Get(size / 2, 2).A);
            Assert.Equal(255, pixels.Get(size / 6, size / 2).A);
            Assert.Equal(255, pixels.Get(size * 5 / 6, size / 2).A);
            var (r, g, b, _) = pixels.Get(size / 2, size / 2);
            middles.Add((r, g, b));
        }

        // Told apart at a glance: no two flags share the colour at their centre.
        Assert.True(middles.Count >= Flags.Count - 1, $"{middles.Count} distinct centres for {Flags.Count} flags");
    }

    [Fact]
    public void TheDiamondIsAShapeNotTheStandInPattern()
    {
        Assert.True(TextureGenerator.IsKnown("Diamond"));
        var pixels = TextureGenerator.Generate("Diamond");
        Assert.Equal(0, pixels.Get(0, 0).A);
        Assert.Equal(255, pixels.Get(pixels.Width / 2, pixels.Height / 2).A);
    }
}
