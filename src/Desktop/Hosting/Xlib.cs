/*
 * Declares native entry points, constants and struct layouts for talking to an X server directly.
 * XOpenDisplay yields the display pointer that most other calls take. For raw button events, a
 * caller looks up the extension, calls XIQueryVersion and then XISelectEvents. Events come through
 * XPending and XNextEvent; a GenericEvent's payload is fetched with XGetEventData and released
 * with XFreeEventData. C longs map to nint and nuint, which match them on 64-bit Linux.
 */
using System.Runtime.InteropServices;

namespace RampRivals.Desktop.Hosting;

/// <summary>The few Xlib and XInput2 calls the desktop host makes on X11 itself.</summary>
internal static unsafe partial class Xlib
{
    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;
    public const int DestroyNotify = 17;
    public const long StructureNotifyMask = 1L << 17;
    public const nuint CardinalAtom = 6;

    /// <summary>An XEvent is a union of 24 longs.</summary>
    public const int EventSize = 24 * sizeof(long);

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty, so check XPending first. The buffer must hold EventSize
    /// bytes, since it receives a whole XEvent whatever the type.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XNextEvent(nint display, byte* eventReturn);

    [LibraryImport(X11)]
    public static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    public static partial int XFlush(nint display);

    /// <summary>
    /// The handler is process-wide, and the previous one is returned. Xlib's default handler ends
    /// the process on a protocol error.
    /// </summary>
    [LibraryImport(X11)]
    public static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport(X11)]
    public static partial int XSelectInput(nint display, nuint window, nint eventMask);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// A non-null children array belongs to the caller and must be released with XFree.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    /// <summary>
    /// Offset and length count 32-bit units. With format 32, each item in value fills a C long, 8
    /// bytes on 64-bit. Release value with XFree.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [LibraryImport(X11)]
    public static partial int XFree(void* data);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    public struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        /// <summary>
        /// One bit per event type: XIRawButtonPress (15) is bit 7 of byte 1 and XIRawButtonRelease
        /// (16) is bit 0 of byte 2, so selecting both needs a MaskLength of at least 3.
        /// </summary>
        public byte* Mask;
    }

    /// <summary>The head of an XGenericEventCookie (type 35), as Xlib lays it out on 64-bit.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        /// <summary>
        /// Filled by XGetEventData and valid only until XFreeEventData.
        /// </summary>
        public void* Data;
    }

    /// <summary>The head of an XDestroyWindowEvent.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XDestroyWindowEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Event;
        public nuint Window;
    }

    /// <summary>The head of an XIRawEvent: enough to read the button.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        /// <summary>
        /// The button number in raw button events. Sequential padding puts it at byte 56, so
        /// dropping or reordering an earlier field would misread it.
        /// </summary>
        public int Detail;
        public int Flags;
    }
}
