/*
 * Checks that GlNative.IsSoftware spots CPU renderers by name; one GPU row also contains "LLVM",
 * so that word alone must not decide, and an empty name does not count as software.
 */
namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class AntiAliasingChoiceTests : DesktopTest
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_apart_from_gpus_by_the_renderers_name(string name, bool software)
    {
        Assert.Equal(software, GlNative.IsSoftware(name));
    }
}
