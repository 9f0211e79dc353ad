using System.Runtime.InteropServices;

namespace RampRivals.Desktop.Hosting;

/// <summary>glibc's allocator, for reading how much of the C heap is in use and how much it keeps free.</summary>
internal static partial class NativeHeap
{
    private const string C = "libc.so.6";

    /// <summary>glibc's mallinfo2 (all fields size_t).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct MallInfo2
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }

    [LibraryImport(C)]
    public static partial MallInfo2 mallinfo2();
}
