using System.Numerics;
using Raylib_cs;
using RampRivals.Desktop.Rendering;
using RampRivals.Engine.UI;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.UI;

/// <summary>
/// Drawing primitives for the UI and for overlays, in window pixels: rounded panels with soft
/// shadows, named pictures with fills, text with wrapping and alignment, and clipping. Outlined
/// text that stays the same from frame to frame is drawn once into a picture of its own and then
/// shown as that picture (<see cref="OutlinedTextCache"/>); a frame starts with
/// <see cref="BeginFrame"/>, before anything else is drawn.
/// </summary>
public sealed class UiPainter : IDisposable
{
    private readonly TextLayout layout = new();
    private readonly Vector2[] fan = new Vector2[RadialFill.MaxPoints];
    private readonly OutlinedTextCache outlined;
    private ScreenRect currentClip = ScreenRect.Infinite;

    public UiPainter(FontSet fonts, TextureLibrary textures)
    {
        Fonts = fonts;
        Textures = textures;
        outlined = new OutlinedTextCache(this);
    }

    /// <summary>
    /// Starts a frame: outlined texts that were drawn the same way in the last two frames are
    /// drawn into their pictures now, while nothing of the frame is drawn yet; texts not drawn for
    /// a while give their pictures back.
    /// </summary>
    public void BeginFrame() => outlined.Prepare();

    public void Dispose() => outlined.Dispose();

    public FontSet Fonts { get; }

    public TextureLibrary Textures { get; }

    /// <summary>A filled rectangle with rounded corners (radius in pixels) and an optional drop shadow.</summary>
    public void Panel(ScreenRect rect, float radius, EngineColor color, bool shadow)
    {
        if (rect.IsEmpty || color.A <= 0)
        {
            return;
        }

        if (shadow)
        {
            // Three widening, fading layers below the panel read as a soft shadow.
            for (int i = 3; i >= 1; i--)
            {
                float grow = i * 2.5f;
                var layer = new ScreenRect(rect.X - grow, rect.Y - grow + 5, rect.Width + (2 * grow), rect.Height + (2 * grow));
                Rounded(layer, radius + grow, new EngineColor(0, 0, 0, 0.10f * color.A));
            }
        }

        Rounded(rect, radius, color);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, drawn inside the rectangle's edge.</summary>
    public void Outline(ScreenRect rect, float radius, float thickness, EngineColor color)
    {
        if (rect.IsEmpty || color.A <= 0 || thickness <= 0)
        {
            return;
        }

        var rec = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float shortest = Math.Min(rect.Width, rect.Height);
        float roundness = shortest > 0 ? Math.Clamp(2 * radius / shortest, 0f, 1f) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(rec, roundness, 8, thickness, SceneRenderer.ToRl(color));
    }

    public void Rect(ScreenRect rect, EngineColor color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), SceneRenderer.ToRl(color));

    /// <summary>A named picture stretched over a rectangle, tinted, with a fill.</summary>
    public void Picture(string name, ScreenRect rect, EngineColor tint, ImageFill fill = ImageFill.Simple, float amount = 1f, bool preserveAspect = false)
    {
        var texture = Textures.Get(name);
        if (preserveAspect && texture.Height > 0)
        {
            float aspect = (float)texture.Width / texture.Height;
            float width = Math.Min(rect.Width, rect.Height * aspect);
            float height = width / aspect;
            rect = new ScreenRect(rect.Center.X - (width / 2), rect.Center.Y - (height / 2), width, height);
        }

        var rl = SceneRenderer.ToRl(tint);
        switch (fill)
        {
            case ImageFill.Horizontal:
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width * amount, texture.Height), new Rectangle(rect.X, rect.Y, rect.Width * amount, rect.Height), Vector2.Zero, 0, rl);
                break;
            case ImageFill.Vertical:
                float h = rect.Height * amount;
                Raylib.DrawTexturePro(texture, new Rectangle(0, texture.Height * (1 - amount), texture.Width, texture.Height * amount), new Rectangle(rect.X, rect.Bottom - h, rect.Width, h), Vector2.Zero, 0, rl);
                break;
            case ImageFill.Radial360:
                Radial(texture, rect, amount, rl);
                break;
            default:
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0, rl);
                break;
        }
    }

    /// <summary>A plain rectangle filled clockwise from the top (timers, cooldowns).</summary>
    public void RadialRect(ScreenRect rect, float amount, EngineColor color) => Radial(Textures.White, rect, amount, SceneRenderer.ToRl(color));

    /// <summary>Text laid out in a box; returns the size used (best fit may shrink it).</summary>
    public float Text(string text, ScreenRect box, float fontSize, TextAlignment alignment, EngineColor color, bool bold = false, bool wrap = true, bool bestFit = false, float minFontSize = 10, bool outline = false)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0)
        {
            return fontSize;
        }

        if (outline && outlined.TryDraw(text, box, fontSize, alignment, color, bold, wrap, bestFit, minFontSize, out float shown))
        {
            return shown;
        }

        return DrawLines(text, box, fontSize, alignment, color, bold, wrap, bestFit, minFontSize, outline);
    }

    /// <summary>Pixel width of a piece of one-line text.</summary>
    public float Measure(string text, int start, int length, float fontSize)
    {
        float width = 0;
        for (int i = start; i < start + length && i < text.Length; i++)
        {
            width += Fonts.Advance(text[i], fontSize);
        }

        return width;
    }

    /// <summary>
    /// The rectangle outlined text laid out as <see cref="Text"/> lays it out covers, its outline
    /// included (empty when it draws nothing), and the font size it is drawn at.
    /// </summary>
    internal ScreenRect OutlinedInk(string text, ScreenRect box, float fontSize, TextAlignment alignment, bool bold, bool wrap, bool bestFit, float minFontSize, out float shown)
    {
        var metrics = bold ? Fonts.BoldMetrics : Fonts;
        layout.Layout(text, metrics, fontSize, box.Width, box.Height, wrap, bestFit, minFontSize);
        shown = layout.FontSize;
        float o = OutlineOffset(layout.FontSize);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var ink = Fonts.LineInk(text, line.Start, line.Length, layout.LineOrigin(i, box, alignment), layout.FontSize, bold);
            if (ink.IsEmpty)
            {
                continue;
            }

            left = Math.Min(left, ink.X - o);
            top = Math.Min(top, ink.Y - o);
            right = Math.Max(right, ink.Right + o);
            bottom = Math.Max(bottom, ink.Bottom + o);
        }

        return right < left ? default : new ScreenRect(left, top, right - left, bottom - top);
    }

    /// <summary>The outline's offset for a font size: each outlined glyph is drawn four times this far to each side, then once on top.</summary>
    private static float OutlineOffset(float fontSize) => Math.Max(1f, fontSize * 0.06f);

    /// <summary>Lays out and draws text glyph by glyph; the outline is four shaded copies under the text.</summary>
    internal float DrawLines(string text, ScreenRect box, float fontSize, TextAlignment alignment, EngineColor color, bool bold, bool wrap, bool bestFit, float minFontSize, bool outline)
    {
        var metrics = bold ? Fonts.BoldMetrics : Fonts;
        layout.Layout(text, metrics, fontSize, box.Width, box.Height, wrap, bestFit, minFontSize);
        var tint = SceneRenderer.ToRl(color);
        var shade = SceneRenderer.ToRl(new EngineColor(0.05f, 0.05f, 0.1f, 0.85f * color.A));
        float o = OutlineOffset(layout.FontSize);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var origin = layout.LineOrigin(i, box, alignment);
            if (outline)
            {
                Fonts.DrawLine(text, line.Start, line.Length, origin + new Vector2(-o, 0), layout.FontSize, bold, shade);
                Fonts.DrawLine(text, line.Start, line.Length, origin + new Vector2(o, 0), layout.FontSize, bold, shade);
                Fonts.DrawLine(text, line.Start, line.Length, origin + new Vector2(0, -o), layout.FontSize, bold, shade);
                Fonts.DrawLine(text, line.Start, line.Length, origin + new Vector2(0, o), layout.FontSize, bold, shade);
            }

            Fonts.DrawLine(text, line.Start, line.Length, origin, layout.FontSize, bold, tint);
        }

        return layout.FontSize;
    }

    /// <summary>Clips what follows to a rectangle (the infinite rectangle clears the clip).</summary>
    public void Clip(ScreenRect clip)
    {
        if (clip == currentClip)
        {
            return;
        }

        if (currentClip != ScreenRect.Infinite)
        {
            Raylib.EndScissorMode();
        }

        currentClip = clip;
        if (clip != ScreenRect.Infinite)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
    }

    private static void Rounded(ScreenRect rect, float radius, EngineColor color)
    {
        var rl = SceneRenderer.ToRl(color);
        var rec = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float shortest = Math.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shortest <= 0)
        {
            Raylib.DrawRectangleRec(rec, rl);
            return;
        }

        float roundness = Math.Clamp(2 * radius / shortest, 0f, 1f);
        Raylib.DrawRectangleRounded(rec, roundness, 8, rl);
    }

    private void Radial(Texture2D texture, ScreenRect rect, float amount, Raylib_cs.Color tint)
    {
        int count = RadialFill.Build(rect, amount, fan);
        if (count < 3)
        {
            return;
        }

        // Begin first: starting a new primitive mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i < count - 1; i++)
        {
            // Screen y runs down, so the clockwise fan is wound for raylib's 2D view as given.
            Vertex(fan[0], rect);
            Vertex(fan[i + 1], rect);
            Vertex(fan[i], rect);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 point, ScreenRect rect)
    {
        Rlgl.TexCoord2f((point.X - rect.X) / rect.Width, (point.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(point.X, point.Y);
    }
}
