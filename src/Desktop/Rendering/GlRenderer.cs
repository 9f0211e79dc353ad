using System.Runtime.InteropServices;
using Raylib_cs;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Names the OpenGL renderer of the current context (GL_RENDERER), so the window can tell a
/// software rasteriser, where every sample and triangle is paid for on the CPU, from a GPU; and
/// flushes, which lets a software rasteriser's threads start on what is queued so far.
/// </summary>
public static class GlRenderer
{
    private const int GlRendererName = 0x1F01;
    private static IntPtr flush;
    private static bool flushLooked;
    private static IntPtr finish;
    private static IntPtr read;
    private static bool readLooked;
    private static bool finishLooked;
    private static IntPtr texParameter;
    private static bool texParameterLooked;

    /// <summary>The renderer string of the current context, or null when it cannot be read.</summary>
    public static unsafe string? Query()
    {
        var getString = Find("glGetString");
        if (getString == IntPtr.Zero)
        {
            return null;
        }

        var text = ((delegate* unmanaged<int, IntPtr>)getString)(GlRendererName);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }

    /// <summary>
    /// Looks up the GL functions used here now, with a context current: the look-up allocates,
    /// which a frame in the middle of a race must not.
    /// </summary>
    public static void Bind()
    {
        Lookup(ref flush, ref flushLooked, "glFlush");
        Lookup(ref finish, ref finishLooked, "glFinish");
        Lookup(ref read, ref readLooked, "glReadPixels");
        Lookup(ref texParameter, ref texParameterLooked, "glTexParameteri");
    }

    /// <summary>Whether a renderer string names a CPU rasteriser (Mesa's llvmpipe, softpipe, swrast; Windows' generic GL).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return false;
        }

        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Submits raylib's pending 2D batch and flushes GL. A software rasteriser only starts shading
    /// when drawing is flushed; flushing part-way through a frame lets its threads rasterise the
    /// first part while this thread prepares the rest. Does nothing where glFlush is not found.
    /// </summary>
    public static unsafe void Flush()
    {
        Lookup(ref flush, ref flushLooked, "glFlush");
        if (flush != IntPtr.Zero)
        {
            Rlgl.DrawRenderBatchActive();
            ((delegate* unmanaged<void>)flush)();
        }
    }

    /// <summary>
    /// Submits raylib's pending 2D batch and waits until GL has drawn everything queued, so the
    /// time up to here is the frame's own work, apart from the buffer swap and any wait for the
    /// display or the frame cap. Returns false where glFinish is not found.
    /// </summary>
    public static unsafe bool Finish()
    {
        Lookup(ref finish, ref finishLooked, "glFinish");
        if (finish == IntPtr.Zero)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<void>)finish)();
        return true;
    }

    /// <summary>
    /// Reads a rectangle of the bound framebuffer as 8-bit RGBA, bottom row first (GL's order),
    /// into <paramref name="into"/> (width x height x 4 bytes), after submitting raylib's batch.
    /// Waits until everything drawn so far is done. Returns false where glReadPixels is not found.
    /// </summary>
    public static unsafe bool ReadPixels(int x, int y, int width, int height, byte* into)
    {
        Lookup(ref read, ref readLooked, "glReadPixels");
        if (read == IntPtr.Zero)
        {
            return false;
        }

        const uint rgba = 0x1908, unsignedByte = 0x1401;
        Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read)(x, y, width, height, rgba, unsignedByte, into);
        return true;
    }

    /// <summary>
    /// Makes a one-channel texture sample as white with that channel as its alpha (a coverage
    /// picture kept in one byte a texel). Returns false where glTexParameteri is not found.
    /// </summary>
    public static unsafe bool SwizzleWhiteWithAlpha(uint texture)
    {
        Lookup(ref texParameter, ref texParameterLooked, "glTexParameteri");
        if (texParameter == IntPtr.Zero)
        {
            return false;
        }

        const int texture2D = 0x0DE1, swizzleR = 0x8E42, swizzleG = 0x8E43, swizzleB = 0x8E44, swizzleA = 0x8E45, one = 1, red = 0x1903;
        var set = (delegate* unmanaged<int, int, int, void>)texParameter;
        Rlgl.EnableTexture(texture);
        set(texture2D, swizzleR, one);
        set(texture2D, swizzleG, one);
        set(texture2D, swizzleB, one);
        set(texture2D, swizzleA, red);
        Rlgl.DisableTexture();
        return true;
    }

    private static void Lookup(ref IntPtr pointer, ref bool looked, string function)
    {
        if (!looked)
        {
            looked = true;
            pointer = Find(function);
        }
    }

    /// <summary>
    /// raylib's GL loader keeps its function pointers in exported variables where raylib is a
    /// shared library; otherwise the system GL library exports the core 1.1 functions itself.
    /// </summary>
    private static unsafe IntPtr Find(string function)
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_" + function, out var slot))
            {
                var pointer = *(IntPtr*)slot;
                if (pointer != IntPtr.Zero)
                {
                    return pointer;
                }
            }

            string[] systemLibraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libOpenGL.so.0"];
            foreach (var name in systemLibraries)
            {
                if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, function, out var address))
                {
                    return address;
                }
            }
        }
        catch (Exception error) when (error is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }

        return IntPtr.Zero;
    }
}
