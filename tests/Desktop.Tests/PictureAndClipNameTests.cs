using RampRivals.Desktop.Audio;
using RampRivals.Desktop.Rendering;
using RampRivals.Game;
using RampRivals.Game.Content;

namespace RampRivals.Desktop.Tests;

/// <summary>The names the game asks the window for are painted and synthesised, not stood in for.</summary>
public class PictureAndClipNameTests
{
    public static TheoryData<string> Portraits()
    {
        var names = new TheoryData<string>();
        for (int i = 0; i < RacePresentationBuilder.FacesPerMood; i++)
        {
            names.Add(RacePresentationBuilder.FaceSprite(true, i));
            names.Add(RacePresentationBuilder.FaceSprite(false, i));
        }

        // Every picture of the game's one avatar list (hub, profile and result rows) must be painted.
        foreach (var avatar in RampRivals.Game.Content.Avatars.Create())
        {
            names.Add(avatar.Name);
        }

        return names;
    }

    public static TheoryData<string> GameClips()
    {
        var names = new TheoryData<string>();
        foreach (var (name, _) in SoundClips.All)
        {
            names.Add(name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Portraits))]
    public void FacesAndAvatarsAreRoundPicturesOfTheirOwn(string name)
    {
        Assert.True(TextureGenerator.IsKnown(name), $"{name} is not in the texture library");
        var pixels = TextureGenerator.Generate(name);
        int size = pixels.Width;

        // Round: see-through in the corners, solid in the middle and along the axes inside the rim.
        Assert.Equal(0, pixels.Get(0, 0).A);
        Assert.Equal(0, pixels.Get(size - 1, size - 1).A);
        Assert.Equal(255, pixels.Get(size / 2, size / 2).A);
        Assert.Equal(255, pixels.Get(size / 2, size / 10).A);

        // Painted in colour: more than a handful of distinct colours (the placeholder has two).
        var colours = new HashSet<int>();
        for (int y = 0; y < size; y += 2)
        {
            for (int x = 0; x < size; x += 2)
            {
                var (r, g, b, a) = pixels.Get(x, y);
                if (a == 255)
                {
                    colours.Add((r >> 4 << 8) | (g >> 4 << 4) | (b >> 4));
                }
            }
        }

        Assert.True(colours.Count >= 6, $"{name} has only {colours.Count} colours");
    }

    [Fact]
    public void EveryFaceAndAvatarLooksDifferent()
    {
        var pictures = new List<(string Name, TexturePixels Pixels)>();
        foreach (string name in Portraits())
        {
            pictures.Add((name, TextureGenerator.Generate(name)));
        }

        for (int i = 0; i < pictures.Count; i++)
        {
            for (int j = i + 1; j < pictures.Count; j++)
            {
                long difference = 0;
                var a = pictures[i].Pixels;
                var b = pictures[j].Pixels;
                for (int y = 0; y < a.Height; y++)
                {
                    for (int x = 0; x < a.Width; x++)
                    {
                        var p = a.Get(x, y);
                        var q = b.Get(x, y);
                        difference += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                    }
                }

                // At least an average of 4 levels per channel: a changed mouth, hair or background.
                Assert.True(difference > a.Width * a.Height * 12, $"{pictures[i].Name} and {pictures[j].Name} look alike ({difference})");
            }
        }
    }

    [Theory]
    [InlineData("Avatar9")]
    [InlineData("Avatar01")]
    [InlineData("Face_Happy_3")]
    [InlineData("Face_Sad_")]
    [InlineData("Face_Grumpy_0")]
    public void NamesBeyondTheSetAreNotPictures(string name) => Assert.False(TextureGenerator.IsKnown(name));

    [Theory]
    [MemberData(nameof(GameClips))]
    public void EveryClipTheGamePlaysIsSynthesisedAndAsLongAsTheGameExpects(string name)
    {
        Assert.Contains(name, ClipSynthesizer.KnownNames, StringComparer.OrdinalIgnoreCase);
        float expected = SoundClips.Clip(name).Length;
        var clip = ClipSynthesizer.Synthesize(name);

        // A one-shot that stops well before the game thinks it ends sounds cut short; the loops keep their own length.
        if (!clip.IsLoop)
        {
            Assert.InRange(clip.Seconds, expected * 0.5f, expected * 1.25f);
        }
    }
}
