/*
 * Checks that once NativeBinding.BindAll has run, even the first call of a Raylib function
 * allocates no managed memory on the calling thread.
 */
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class NativeBindingTests
{
    [Fact]
    public void A_library_call_made_for_the_first_time_after_binding_allocates_nothing()
    {
        NativeBinding.BindAll();

        // Nothing else here calls this one, and it needs no window.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var blended = Raylib.ColorAlphaBlend(new Raylib_cs.Color(10, 20, 30, 255), new Raylib_cs.Color(200, 100, 50, 128), Raylib_cs.Color.White);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The destination colour is opaque, so a half-transparent source blended over it leaves
        // alpha at 255.
        Assert.Equal(255, blended.A);
    }
}
