using System.Collections.Concurrent;
using Raylib_cs;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Named textures on the GPU: painted by <see cref="TextureGenerator"/> and uploaded the first time a
/// name is asked for (the common ones at start-up), with mipmaps, smooth filtering and repeat;
/// white sprites and grey surfaces in one channel (<see cref="TextureChannels"/>).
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
    private readonly ConcurrentDictionary<string, TexturePixels> painted = new(StringComparer.OrdinalIgnoreCase);
    private Task? painting;

    public TextureLibrary(Log log, bool blendMipLevels = true)
    {
        this.log = log;
        this.blendMipLevels = blendMipLevels;
    }

    public Texture2D White => Get("White");

    /// <summary>Textures on the GPU.</summary>
    public int Count => textures.Count;

    /// <summary>Bytes the textures take where they are stored, mip levels included.</summary>
    public long StoredBytes
    {
        get
        {
            long bytes = 0;
            foreach (var texture in textures.Values)
            {
                bytes += TextureChannels.StoredBytes(texture.Width, texture.Height, texture.Mipmaps, texture.Format);
            }

            return bytes;
        }
    }

    /// <summary>
    /// Starts painting every known texture on the other cores, so the window can show its first
    /// frame at once; <see cref="UploadPainted"/> then moves them to the GPU a few per frame,
    /// and a texture asked for before its turn is taken out of the queue (or painted) on the spot.
    /// </summary>
    public void Preload()
    {
        var names = TextureGenerator.KnownNames.Where(name => !textures.ContainsKey(name)).ToArray();
        painting = Task.Run(() => Parallel.ForEach(names, name => painted[name] = TextureGenerator.Generate(name)));
    }

    /// <summary>Uploads up to <paramref name="count"/> painted textures; true while any are still to come.</summary>
    public bool UploadPainted(int count)
    {
        if (painting == null)
        {
            return false;
        }

        foreach (var name in painted.Keys)
        {
            if (count-- <= 0)
            {
                return true;
            }

            if (painted.TryRemove(name, out var pixels) && !textures.ContainsKey(name))
            {
                textures[name] = Upload(pixels);
            }
        }

        if (painting.IsCompleted && painted.IsEmpty)
        {
            painting = null;
            return false;
        }

        return true;
    }

    public Texture2D Get(string name)
    {
        if (textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        if (!TextureGenerator.IsKnown(name))
        {
            log.Warning($"No texture named '{name}'; showing a placeholder pattern.");
        }

        if (!painted.TryRemove(name, out var pixels))
        {
            pixels = TextureGenerator.Generate(name);
        }

        texture = Upload(pixels);
        textures[name] = texture;
        return texture;
    }

    private unsafe Texture2D Upload(TexturePixels pixels)
    {
        // White sprites and grey surfaces go up in one channel: a quarter of the memory, the same samples.
        var kind = TextureChannels.Classify(pixels.Rgba, 4);
        if (kind == TextureChannels.Kind.Full || !TextureChannels.TryUpload(TextureChannels.Extract(pixels.Rgba, 4, kind), pixels.Width, pixels.Height, kind, out var texture))
        {
            fixed (byte* data = pixels.Rgba)
            {
                var image = new Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (!blendMipLevels && texture.Mipmaps > 1)
        {
            Rlgl.TextureParameters(texture.Id, MinFilterParameter, LinearWithinNearestMipLevel);
        }

        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        // A painting still running only fills the queue; nothing of it reaches the GPU any more.
        painting?.Wait();
        painted.Clear();
        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
    }
}
