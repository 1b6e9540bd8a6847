using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>The C library's heap, where the GL driver keeps buffer and texture storage.</summary>
internal static partial class NativeHeap
{
    /// <summary>Returns freed heap pages to the system; a no-op where the C library has no such call.</summary>
    public static void Trim()
    {
        try
        {
            MallocTrim(0);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
