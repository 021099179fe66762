/*
 * Creates and frees GPU textures for cached pictures. Create builds a framebuffer with one colour
 * texture and falls back to raylib's own render texture when that fails. Snapshot copies a
 * target's pixels into a separate texture, and each result goes back through the matching Release.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// Colour-only render targets for flat pictures (no depth buffer: 2D needs none), sampled without filtering
/// because they are drawn at the size they were made.
/// </summary>
internal sealed class GpuRenderTargets : IRenderTargets
{
    public unsafe RenderTexture2D Create(int width, int height)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) return LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(t.Id);
        t.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            UnloadRenderTexture(t);
            return LoadRenderTexture(width, height);
        }
        SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    public void Release(RenderTexture2D target)
    {
        if (target.Id != 0) UnloadRenderTexture(target);
    }

    public Texture2D Snapshot(RenderTexture2D target, Texture2D previous)
    {
        // The previous picture is unloaded here, so the caller must switch to the returned one; an
        // Id of 0 is skipped.
        Release(previous);
        // The pixels go through main memory into a new texture, so redrawing the target later
        // leaves this picture unchanged.
        var image = LoadImageFromTexture(target.Texture);
        var picture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureWrap(picture, TextureWrap.Clamp);
        return picture;
    }

    public void Release(Texture2D picture)
    {
        if (picture.Id != 0) UnloadTexture(picture);
    }
}
