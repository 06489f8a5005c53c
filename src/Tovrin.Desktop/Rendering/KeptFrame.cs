using Raylib_cs;

namespace Tovrin.Desktop;

/// <summary>
/// The last frame drawn, kept off-screen at the window's size, so that the next frame may be drawn only where it
/// differs (the window's own back buffer holds nothing certain after it is presented) and then copied to the window
/// whole. A plain copy costs a software renderer far less than shading the frame again. The frame is a colour
/// texture alone (no depth: the game draws in painter's order); it is made when first needed and given back by
/// <see cref="Release"/> (while frames are drawn whole anyway it would only cost memory and a copy).
/// </summary>
public sealed class KeptFrame : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private RenderTexture2D target;

    /// <summary>Whether a frame texture exists (holding a frame or not).</summary>
    public bool Exists => target.Id != 0;

    /// <summary>Whether it holds the last frame drawn, at this window size.</summary>
    public bool Holds(CanvasViewport vp) => Exists && valid && target.Texture.Width == vp.WindowWidth && target.Texture.Height == vp.WindowHeight;
    private bool valid;

    /// <summary>Draws from here into the kept frame (made or remade at the window's size first: it then holds no
    /// frame until this one is drawn whole).</summary>
    public unsafe void Begin(CanvasViewport vp)
    {
        if (Exists && (target.Texture.Width != vp.WindowWidth || target.Texture.Height != vp.WindowHeight)) Release();
        if (!Exists)
        {
            uint fbo = Rlgl.LoadFramebuffer();
            uint texture = Rlgl.LoadTexture(null, vp.WindowWidth, vp.WindowHeight, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (fbo == 0 || texture == 0 || !Rlgl.FramebufferComplete(fbo))
            {
                if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
                if (texture != 0) Rlgl.UnloadTexture(texture);
                throw new InvalidOperationException("the off-screen frame could not be made");
            }
            target = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = texture, Width = vp.WindowWidth, Height = vp.WindowHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            valid = false;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends drawing into the kept frame, which now holds the frame drawn.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        valid = true;
    }

    /// <summary>The kept frame no longer holds the last frame drawn (one was drawn into the window directly).</summary>
    public void Forget() => valid = false;

    /// <summary>Copies the kept frame into the window's back buffer (between BeginDrawing and EndDrawing).</summary>
    public void CopyToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest(); // the copy is cut by the scissor as drawing is
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        int w = target.Texture.Width, h = target.Texture.Height;
        Gl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, Gl.ColorBufferBit, Gl.Nearest);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>The kept frame's pixels (RGBA, rows bottom to top as OpenGL holds them), for checks.</summary>
    public unsafe byte[] ReadPixels()
    {
        int w = target.Texture.Width, h = target.Texture.Height;
        var data = Rlgl.ReadTexturePixels(target.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        try { return new ReadOnlySpan<byte>(data, w * h * 4).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    /// <summary>Gives the texture back (made again when next needed).</summary>
    public void Release()
    {
        if (!Exists) return;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Texture.Id);
        target = default;
        valid = false;
    }

    public void Dispose() => Release();
}
