using Raylib_cs;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Named textures on the GPU: painted by <see cref="TextureGenerator"/> and uploaded the first time a
/// name is asked for (the common ones at start-up), with mipmaps, smooth filtering and repeat.
/// An unknown name is said once in the log and shows a loud pattern instead. A software
/// rasteriser samples one mip level rather than blending two (half the texel reads per pixel).
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.OrdinalIgnoreCase);
    private const int MinFilterParameter = 0x2801;
    private const int LinearWithinNearestMipLevel = 0x2701;

    private readonly Log log;
    private readonly bool blendMipLevels;

    public TextureLibrary(Log log, bool blendMipLevels = true)
    {
        this.log = log;
        this.blendMipLevels = blendMipLevels;
    }

    public Texture2D White => Get("White");

    /// <summary>Uploads every known texture now, so the first frames do not stall.</summary>
    public void Preload()
    {
        foreach (var name in TextureGenerator.KnownNames)
        {
            Get(name);
        }
    }

    public unsafe Texture2D Get(string name)
    {
        if (textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        if (!TextureGenerator.IsKnown(name))
        {
            log.Warning($"No texture named '{name}'; showing a placeholder pattern.");
        }

        var pixels = TextureGenerator.Generate(name);
        fixed (byte* data = pixels.Rgba)
        {
            var image = new Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (!blendMipLevels && texture.Mipmaps > 1)
        {
            Rlgl.TextureParameters(texture.Id, MinFilterParameter, LinearWithinNearestMipLevel);
        }

        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
    }
}
