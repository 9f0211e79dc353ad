using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Input;

namespace RampRivals.Desktop.Hosting;

/// <summary>
/// What the host needs from X11 beyond the window library, on a connection of its own:
/// <list type="bullet">
/// <item>every press and release of the mouse buttons, in order, as XInput2 raw events. The window
/// library only keeps which buttons are down when it looks, so a click whose press and release
/// both arrive between two frames (a touchpad tap) never shows there;</item>
/// <item>the game window's destruction from outside (by the window manager or another client),
/// reported as <see cref="WindowLost"/> so the game closes as it does on a normal close, saving
/// first; and an X error handler in place of Xlib's default one, which would print the failure
/// of the next drawing call on the vanished window and end the process on the spot.</item>
/// </list>
/// Where there is no X11 (no display, no libraries) nothing of this is available and the host
/// falls back to what the window library reports.
/// </summary>
public sealed unsafe class X11Session : IDisposable
{
    private static int errorCount;

    private readonly nint display;
    private readonly int inputOpcode;
    private readonly nuint window;

    private X11Session(nint display, int inputOpcode, nuint window)
    {
        this.display = display;
        this.inputOpcode = inputOpcode;
        this.window = window;
    }

    /// <summary>The game's window was destroyed from outside.</summary>
    public bool WindowLost { get; private set; }

    /// <summary>Whether the game's window was found, so its destruction is noticed.</summary>
    public bool WatchesWindow => window != 0;

    /// <summary>X errors swallowed so far (Xlib's default handler would have ended the process).</summary>
    public static int ErrorCount => errorCount;

    /// <summary>
    /// Whether raw pointer events are read (else the window library's button state is used). Only
    /// when the game's window is an X11 window of this server: under a Wayland session the raw
    /// events of the X server would miss every click on the game.
    /// </summary>
    public bool HasPointerEvents => inputOpcode >= 0 && window != 0;

    /// <summary>Opens the session, or returns null where X11 is not in use; says once what is missing.</summary>
    public static X11Session? TryOpen(Log log)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        nint display;
        try
        {
            display = Xlib.XOpenDisplay(0);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"No X11 library to watch the window with ({error.GetType().Name}); quick clicks may be missed.");
            return null;
        }

        if (display == 0)
        {
            return null;
        }

        Xlib.XSetErrorHandler(&OnError);
        var window = FindOwnWindow(display, Xlib.XDefaultRootWindow(display), Environment.ProcessId, depth: 2);
        if (window != 0)
        {
            Xlib.XSelectInput(display, window, (nint)Xlib.StructureNotifyMask);
        }
        else
        {
            log.Info("The game's window was not found on the X server; its destruction from outside will not be noticed.");
        }

        int opcode = -1;
        try
        {
            opcode = SelectRawButtons(display);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"No XInput2 library ({error.GetType().Name}); a click whose press and release fall within one frame may be missed.");
        }

        if (opcode < 0)
        {
            log.Info("The X server has no XInput 2.2; a click whose press and release fall within one frame may be missed.");
        }

        Xlib.XFlush(display);
        return new X11Session(display, opcode, window);
    }

    /// <summary>Appends the button presses and releases received since the last call, oldest first.</summary>
    public void DrainPointerEvents(List<(PointerButton Button, bool Pressed)> into)
    {
        if (display == 0)
        {
            return;
        }

        byte* buffer = stackalloc byte[Xlib.EventSize];
        while (Xlib.XPending(display) > 0)
        {
            Xlib.XNextEvent(display, buffer);
            var cookie = (Xlib.XGenericEventCookie*)buffer;
            if (cookie->Type == Xlib.DestroyNotify && ((Xlib.XDestroyWindowEvent*)buffer)->Window == window)
            {
                WindowLost = true;
                continue;
            }

            if (cookie->Type != Xlib.GenericEvent || cookie->Extension != inputOpcode || Xlib.XGetEventData(display, buffer) == 0)
            {
                continue;
            }

            int type = cookie->EventType;
            if (type is Xlib.XIRawButtonPress or Xlib.XIRawButtonRelease)
            {
                var raw = (Xlib.XIRawEvent*)cookie->Data;
                PointerButton? button = raw->Detail switch
                {
                    1 => PointerButton.Left,
                    2 => PointerButton.Middle,
                    3 => PointerButton.Right,
                    _ => null,
                };
                if (button is { } b)
                {
                    into.Add((b, type == Xlib.XIRawButtonPress));
                }
            }

            Xlib.XFreeEventData(display, buffer);
        }
    }

    public void Dispose()
    {
        if (display != 0)
        {
            Xlib.XCloseDisplay(display);
        }
    }

    private static int SelectRawButtons(nint display)
    {
        if (Xlib.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
        {
            return -1;
        }

        // Raw events reach every client that asks for them, whoever holds the pointer grab, from 2.1 on.
        int major = 2, minor = 2;
        if (Xlib.XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
        {
            return -1;
        }

        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[Xlib.XIRawButtonPress >> 3] |= (byte)(1 << (Xlib.XIRawButtonPress & 7));
        bits[Xlib.XIRawButtonRelease >> 3] |= (byte)(1 << (Xlib.XIRawButtonRelease & 7));
        var mask = new Xlib.XIEventMask { DeviceId = Xlib.XIAllMasterDevices, MaskLength = 4, Mask = bits };
        Xlib.XISelectEvents(display, Xlib.XDefaultRootWindow(display), &mask, 1);
        Xlib.XFlush(display);
        return opcode;
    }

    /// <summary>The top-level window (or, under a reparenting window manager, its child) that carries our process id.</summary>
    private static nuint FindOwnWindow(nint display, nuint parent, int processId, int depth)
    {
        var pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0 || Xlib.XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0)
        {
            return 0;
        }

        nuint found = 0;
        for (uint i = 0; i < count && found == 0; i++)
        {
            var child = children[i];
            if (Xlib.XGetWindowProperty(display, child, pidAtom, 0, 1, 0, Xlib.CardinalAtom, out _, out int format, out nuint items, out _, out byte* value) == 0 && value != null)
            {
                if (format == 32 && items == 1 && (int)*(nint*)value == processId)
                {
                    found = child;
                }

                Xlib.XFree(value);
            }

            if (found == 0 && depth > 1)
            {
                found = FindOwnWindow(display, child, processId, depth - 1);
            }
        }

        if (children != null)
        {
            Xlib.XFree(children);
        }

        return found;
    }

    /// <summary>
    /// Xlib calls this for every X error of the process, on the thread that made the failed
    /// request. Drawing on a window that was destroyed from outside fails until the loop has seen
    /// the destruction and closes; those errors are expected and only counted.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, Xlib.XErrorEvent* error)
    {
        Interlocked.Increment(ref errorCount);
        return 0;
    }
}
