using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The sun's depth map: a square depth texture behind its own framebuffer, sampled with depth
/// comparison and linear filtering so each lookup already blends four texels (soft edges for the
/// price of one fetch). Needs an open window.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint framebuffer;

    public ShadowMap(int resolution)
    {
        Resolution = resolution;
        framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.EnableFramebuffer(framebuffer);
        GlNative.DrawBuffer(GlNative.None);
        GlNative.ReadBuffer(GlNative.None);
        Rlgl.FramebufferAttach(framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException("the shadow map's framebuffer is incomplete");
        }

        Rlgl.EnableTexture(DepthTexture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMinFilter, GlNative.Linear);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMagFilter, GlNative.Linear);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.LessOrEqual);
        Rlgl.DisableTexture();
    }

    public int Resolution { get; }

    public uint DepthTexture { get; }

    /// <summary>Draws into the map from here on, starting from a cleared depth.</summary>
    public void Begin() => Begin(TexelRect.Whole(Resolution));

    /// <summary>
    /// Draws into <paramref name="area"/> of the map from here on, starting from a cleared depth there;
    /// the rest of the map keeps what it holds, and the rasteriser does not touch it.
    /// </summary>
    public void Begin(TexelRect area)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        if (area != TexelRect.Whole(Resolution))
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(area.X0, area.Y0, area.Width, area.Height);
        }
        GlNative.Clear(GlNative.DepthBufferBit);
    }

    /// <summary>Back to the window's framebuffer and its viewport.</summary>
    public static void End(int width, int height)
    {
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture with it.
        Rlgl.UnloadFramebuffer(framebuffer);
    }
}
