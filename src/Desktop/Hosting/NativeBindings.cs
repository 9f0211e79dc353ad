using System.Reflection;
using System.Runtime.InteropServices;

namespace RampRivals.Desktop.Hosting;

/// <summary>
/// Binds a native library's functions before the game runs. The runtime otherwise binds each one
/// on its first call, and that allocates a little on the calling thread: the first pause, the first
/// sound of a kind or the first stop in the middle of a race would each leave garbage behind.
/// </summary>
public static class NativeBindings
{
    /// <summary>Binds every native function <paramref name="type"/> declares; returns those the library lacks (never called by us).</summary>
    public static int BindAll(Type type)
    {
        int missing = 0;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0)
            {
                continue;
            }

            try
            {
                Marshal.Prelink(method);
            }
            catch (EntryPointNotFoundException)
            {
                missing++;
            }
        }

        return missing;
    }
}
