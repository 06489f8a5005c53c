using System.Runtime.InteropServices;

namespace Tovrin.Desktop;

/// <summary>The few OpenGL calls raylib does not offer: a texture with all its mipmap levels at once, writing a
/// rectangle of one level, a texture's level range, and copying between framebuffers. Called on the window's
/// thread, with its context current (as raylib's own calls are). The calls past OpenGL 3.3 (texture storage, framebuffer
/// copies) are looked up through the context, as extensions are.</summary>
internal static unsafe partial class Gl
{
    private const string Library = "libGL.so.1";
    public const int Texture2D = 0x0DE1, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;
    public const int TextureBaseLevel = 0x813C, TextureMaxLevel = 0x813D;

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Library, EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int count, uint* textures);

    [LibraryImport(Library, EntryPoint = "glTexSubImage2D")]
    public static partial void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(int target, int name, int value);

    [LibraryImport(Library, EntryPoint = "glXGetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetProcAddress(string name);

    private static delegate* unmanaged<int, int, int, int, int, void> texStorage2D;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    public const int ColorBufferBit = 0x4000, Nearest = 0x2600;

    /// <summary>Copies a rectangle of the bound read framebuffer into the bound draw framebuffer.</summary>
    public static void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter)
    {
        if (blitFramebuffer == null) blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Require("glBlitFramebuffer");
        blitFramebuffer(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, mask, filter);
    }

    public static uint GenTexture()
    {
        uint id;
        GenTextures(1, &id);
        return id;
    }

    public static void TexStorage2D(int target, int levels, int internalFormat, int width, int height)
    {
        if (texStorage2D == null) texStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)Require("glTexStorage2D");
        texStorage2D(target, levels, internalFormat, width, height);
    }

    private static nint Require(string name)
    {
        var p = GetProcAddress(name);
        return p != 0 ? p : throw new InvalidOperationException($"OpenGL has no {name} (OpenGL 4.2 or its extensions are needed)");
    }
}
