using Cropline.Engine.Logging;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>A depth-only framebuffer the sun's view is drawn into, sampled by the lit shaders.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(uint framebuffer, uint depthTexture, int size)
    {
        Framebuffer = framebuffer;
        DepthTexture = depthTexture;
        Size = size;
    }

    public uint Framebuffer { get; }

    public uint DepthTexture { get; }

    public int Size { get; }

    /// <summary>The framebuffer as raylib's texture mode takes it, so raylib restores the window's viewport after.</summary>
    public RenderTexture2D Target => new()
    {
        Id = Framebuffer,
        Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
        Depth = new Texture2D { Id = DepthTexture, Width = Size, Height = Size, Mipmaps = 1 },
    };

    /// <summary>A map of <paramref name="size"/>² texels, or null (logged) where the driver will not make one.</summary>
    public static ShadowMap? Create(int size)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            Log.Warning("No framebuffer for the shadow map: shadows are off.");
            return null;
        }

        Rlgl.EnableFramebuffer(fbo);
        var depth = GlDirect.DepthTexture16(size);
        if (depth == 0) depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (complete) return new ShadowMap(fbo, depth, size);

        Log.Warning("The shadow map's framebuffer is incomplete on this driver: shadows are off.");
        Rlgl.UnloadFramebuffer(fbo);
        Rlgl.UnloadTexture(depth);
        return null;
    }

    public void Dispose()
    {
        // Unloading the framebuffer also frees the depth texture attached to it.
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
