using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Binds the renderer's native entry points before the first frame. The runtime binds a native
/// entry point on its first call, and that allocates a little managed memory, so a call made for
/// the first time mid-play (the first plain rectangle of the level-complete view, the first heap
/// trim once a level's meshes are gone) would allocate in that frame's draw. Entry points this
/// build of a library lacks are skipped: nothing calls them, or the caller copes.
/// </summary>
internal static class NativeBinding
{
    private static bool bound;

    /// <summary>Binds every entry point once per process; returns how many were bound.</summary>
    public static int BindAll()
    {
        if (bound) return 0;
        bound = true;
        // The heap trim runs in the frame that first releases a level's meshes.
        return Bind(typeof(Raylib)) + Bind(typeof(Rlgl)) + Bind(typeof(GlNative)) + Bind(typeof(NativeHeap));
    }

    private static int Bind(Type bindings)
    {
        int count = 0;
        foreach (var method in bindings.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
                count++;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
            }
        }
        return count;
    }
}
