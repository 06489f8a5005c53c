using System.Runtime.InteropServices;

namespace Tovrin.Desktop;

/// <summary>The few OpenGL calls raylib does not offer: writing a rectangle of one mipmap level of a texture, and a
/// texture's level range. Called on the window's thread, with its context current (as raylib's own calls are).</summary>
internal static unsafe partial class Gl
{
    private const string Library = "libGL.so.1";
    public const int Texture2D = 0x0DE1, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;
    public const int TextureBaseLevel = 0x813C, TextureMaxLevel = 0x813D;

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Library, EntryPoint = "glTexImage2D")]
    public static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [LibraryImport(Library, EntryPoint = "glTexSubImage2D")]
    public static partial void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(int target, int name, int value);
}
