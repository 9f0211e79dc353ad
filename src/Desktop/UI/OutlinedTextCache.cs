using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RampRivals.Desktop.Rendering;
using RampRivals.Engine.UI;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.UI;

/// <summary>
/// Outlined text costs five glyph quads per character: four shaded copies and the text on top. A
/// text drawn the same way (same string, size, colour, box and the box's position within a pixel)
/// for <see cref="StableFrames"/> frames running is drawn once more, at the start of the next
/// frame, into a picture of its own, and from then on shown as that one picture for as long as it
/// stays the same. The picture holds the five layers already blended and is put down pixel for
/// pixel where the glyphs would go, so the text looks as it did drawn glyph by glyph (up to a step
/// of 8-bit rounding). A text that keeps changing is never cached and costs what it always did.
/// <para>
/// The layers are blended on the graphics side into a scratch render target with premultiplied
/// colour (the only way five layers combine into one picture), read back, turned into straight
/// colour and put into an ordinary texture. So a cached text draws with the blending of everything
/// around it and stays in the same batch: a change of blending would end the batch, and on a
/// software rasteriser each batch after the first in a frame waits until everything drawn before
/// it is done. Pictures not used for <see cref="KeepFrames"/> frames go back to a small pool of
/// textures for reuse, so a steady race allocates nothing here.
/// </para>
/// </summary>
internal sealed class OutlinedTextCache : IDisposable
{
    /// <summary>
    /// Frames running a text must be drawn the same way before it is cached: making its picture
    /// waits for the rasteriser once, which only pays off for a text that stays a while (a
    /// running timer's figures are left to the glyphs).
    /// </summary>
    public const int StableFrames = 8;

    /// <summary>At most this many texts are cached or waiting to be.</summary>
    public const int MaxEntries = 160;

    /// <summary>Pictures drawn at the start of one frame at most, so a screen full of new labels spreads its cost.</summary>
    public const int RendersPerFrame = 6;

    /// <summary>A cached text not drawn for this many frames gives its picture back.</summary>
    public const int KeepFrames = 90;

    /// <summary>Texts whose picture would be bigger than this (pixels) are drawn glyph by glyph.</summary>
    public const int MaxPixels = 1 << 19;

    /// <summary>Textures kept for reuse.</summary>
    public const int PooledTextures = 48;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly UiPainter painter;
    private readonly Dictionary<Key, Entry> entries = new(MaxEntries);
    private readonly List<Entry> queued = new(MaxEntries);
    private readonly Stack<Entry> spare = new(MaxEntries);
    private readonly List<Texture2D> pool = new(PooledTextures);
    private RenderTexture2D scratch;
    private bool hasScratch;
    private unsafe byte* pixels;
    private long pixelBytes;
    private long frame;

    public OutlinedTextCache(UiPainter painter)
    {
        this.painter = painter;
        for (int i = 0; i < MaxEntries; i++)
        {
            spare.Push(new Entry());
        }
    }

    private enum State
    {
        Seen,
        Queued,
        Ready,
        Uncached,
    }

    /// <summary>Draws a cached text and returns true, or notes the text and returns false for the caller to draw it glyph by glyph.</summary>
    public bool TryDraw(string text, ScreenRect box, float fontSize, TextAlignment alignment, EngineColor color, bool bold, bool wrap, bool bestFit, float minFontSize, out float shown)
    {
        shown = fontSize;
        float baseX = MathF.Floor(box.X);
        float baseY = MathF.Floor(box.Y);
        var key = new Key(text, fontSize, box.Width, box.Height, box.X - baseX, box.Y - baseY, alignment, color, bold, wrap, bestFit, minFontSize);
        if (!entries.TryGetValue(key, out var entry))
        {
            if (entries.Count < MaxEntries)
            {
                entry = spare.Count > 0 ? spare.Pop() : new Entry();
                entry.Key = key;
                entry.State = State.Seen;
                entry.LastSeen = frame;
                entry.Streak = 1;
                entries.Add(key, entry);
            }

            return false;
        }

        long previous = entry.LastSeen;
        entry.LastSeen = frame;
        switch (entry.State)
        {
            case State.Seen:
                if (previous == frame - 1 && ++entry.Streak >= StableFrames)
                {
                    entry.State = State.Queued;
                    queued.Add(entry);
                }

                return false;
            case State.Ready:
                shown = entry.FontSize;
                if (entry.Width > 0)
                {
                    Raylib.DrawTextureRec(entry.Picture, new Rectangle(0, 0, entry.Width, entry.Height), new Vector2(baseX + entry.X, baseY + entry.Y), Raylib_cs.Color.White);
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>Starts a frame: draws the waiting texts into their pictures and lets go of the texts no longer drawn.</summary>
    public void Prepare()
    {
        frame++;
        foreach (var (key, entry) in entries)
        {
            // A text seen once and not again at once is one that changes: it need not be remembered.
            if (frame - entry.LastSeen > KeepFrames || (entry.State == State.Seen && frame - entry.LastSeen > 1))
            {
                entries.Remove(key);
                Release(entry);
            }
        }

        int rendered = 0;
        while (queued.Count > 0 && rendered < RendersPerFrame)
        {
            var entry = queued[^1];
            queued.RemoveAt(queued.Count - 1);
            Render(entry);
            rendered++;
        }

    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Release(entry);
        }

        entries.Clear();
        foreach (var texture in pool)
        {
            Raylib.UnloadTexture(texture);
        }

        pool.Clear();
        if (hasScratch)
        {
            Raylib.UnloadRenderTexture(scratch);
            hasScratch = false;
        }

        unsafe
        {
            NativeMemory.Free(pixels);
            pixels = null;
            pixelBytes = 0;
        }
    }

    private void Render(Entry entry)
    {
        var key = entry.Key;
        var box = new ScreenRect(key.FractionX, key.FractionY, key.Width, key.Height);
        var ink = painter.OutlinedInk(key.Text, box, key.FontSize, key.Alignment, key.Bold, key.Wrap, key.BestFit, key.MinFontSize, out float shown);
        entry.FontSize = shown;
        if (ink.IsEmpty)
        {
            entry.Width = entry.Height = 0;
            entry.State = State.Ready;
            return;
        }

        int x = (int)MathF.Floor(ink.X);
        int y = (int)MathF.Floor(ink.Y);
        int width = (int)MathF.Ceiling(ink.Right) - x;
        int height = (int)MathF.Ceiling(ink.Bottom) - y;
        if ((long)width * height > MaxPixels)
        {
            entry.State = State.Uncached;
            return;
        }

        EnsureScratch(width, height);
        (entry.X, entry.Y, entry.Width, entry.Height) = (x, y, width, height);

        // The layers blend into a clear picture as they would onto the window, with the alpha
        // kept as coverage (one, one-minus-source-alpha), so the picture holds premultiplied colour.
        // The text goes in the scratch's bottom left corner: the first rows a read gets.
        float top = scratch.Texture.Height - height;
        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        painter.DrawLines(key.Text, new ScreenRect(box.X - x, box.Y - y + top, box.Width, box.Height), key.FontSize, key.Alignment, key.Color, key.Bold, key.Wrap, key.BestFit, key.MinFontSize, outline: true);
        Raylib.EndBlendMode();
        bool copied = CopyScratch(width, height, out var picture);
        Raylib.EndTextureMode();
        if (!copied)
        {
            entry.State = State.Uncached;
            return;
        }

        entry.Picture = picture;
        entry.HasPicture = true;
        entry.State = State.Ready;
    }

    /// <summary>A scratch render target at least this big.</summary>
    private void EnsureScratch(int width, int height)
    {
        if (hasScratch && scratch.Texture.Width >= width && scratch.Texture.Height >= height)
        {
            return;
        }

        int w = Math.Max(width, hasScratch ? scratch.Texture.Width : 0);
        int h = Math.Max(height, hasScratch ? scratch.Texture.Height : 0);
        if (hasScratch)
        {
            Raylib.UnloadRenderTexture(scratch);
        }

        scratch = Raylib.LoadRenderTexture(RoundUp(w), RoundUp(h));
        hasScratch = true;
    }

    /// <summary>
    /// Reads the text just drawn from the scratch target's bottom left corner (the target still
    /// bound) and puts it, the right way up and in straight colour, into a pooled texture.
    /// </summary>
    private unsafe bool CopyScratch(int width, int height, out Texture2D picture)
    {
        picture = default;
        long bytes = (long)width * height * 4;
        if (pixelBytes < bytes * 2)
        {
            // Native memory, grown now and then: the read and the turned copy side by side.
            pixels = (byte*)NativeMemory.Realloc(pixels, (nuint)(bytes * 2));
            pixelBytes = bytes * 2;
        }

        if (!GlRenderer.ReadPixels(0, 0, width, height, pixels))
        {
            return false;
        }

        // The read comes bottom row first: the text's top row is its last.
        int rowBytes = width * 4;
        byte* turned = pixels + bytes;
        for (int row = 0; row < height; row++)
        {
            var from = new ReadOnlySpan<byte>(pixels + ((long)(height - 1 - row) * rowBytes), rowBytes);
            PremultipliedColor.Unpremultiply(from, new Span<byte>(turned + ((long)row * rowBytes), rowBytes));
        }

        picture = Acquire(width, height);
        Rlgl.UpdateTexture(picture.Id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, turned);
        return true;
    }

    /// <summary>A pooled texture at least this big (and not much bigger), or a new one.</summary>
    private unsafe Texture2D Acquire(int width, int height)
    {
        int best = -1;
        long bestArea = long.MaxValue;
        long wanted = (long)width * height;
        for (int i = 0; i < pool.Count; i++)
        {
            var pooled = pool[i];
            long area = (long)pooled.Width * pooled.Height;
            if (pooled.Width >= width && pooled.Height >= height && area <= (2 * wanted) + 4096 && area < bestArea)
            {
                best = i;
                bestArea = area;
            }
        }

        if (best >= 0)
        {
            var found = pool[best];
            pool.RemoveAt(best);
            return found;
        }

        // Sizes rounded up a little, so a text whose figures change keeps finding a texture to reuse.
        var texture = new Texture2D
        {
            Width = RoundUp(width),
            Height = RoundUp(height),
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        texture.Id = Rlgl.LoadTexture(null, texture.Width, texture.Height, texture.Format, 1);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    private void Release(Entry entry)
    {
        if (entry.State == State.Queued)
        {
            queued.Remove(entry);
        }

        if (entry.HasPicture)
        {
            if (pool.Count >= PooledTextures)
            {
                Raylib.UnloadTexture(pool[0]);
                pool.RemoveAt(0);
            }

            pool.Add(entry.Picture);
            entry.HasPicture = false;
        }

        entry.Key = default;
        entry.State = State.Seen;
        spare.Push(entry);
    }

    private static int RoundUp(int pixels) => (pixels + 15) & ~15;

    /// <summary>Everything that decides what a text looks like, the box's whole-pixel position aside.</summary>
    private readonly record struct Key(string Text, float FontSize, float Width, float Height, float FractionX, float FractionY, TextAlignment Alignment, EngineColor Color, bool Bold, bool Wrap, bool BestFit, float MinFontSize);

    private sealed class Entry
    {
        public Key Key;
        public State State;
        public long LastSeen;
        public Texture2D Picture;
        public bool HasPicture;
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public float FontSize;
        public int Streak;
    }
}
