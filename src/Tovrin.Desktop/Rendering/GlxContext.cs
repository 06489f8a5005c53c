using System.Runtime.InteropServices;

namespace Tovrin.Desktop;

/// <summary>
/// The window's OpenGL context as GLX knows it, so that it can move from the thread that made it to the thread that
/// draws: the window opens on a thread of its own while the game is built beside it (see <see cref="GameWindow.OpenAsync"/>).
/// A context is current on one thread at a time; the opening thread lets go of it before the drawing thread takes it.
/// </summary>
internal static partial class GlxContext
{
    private const string Library = "libGLX.so.0";

    /// <summary>What makes a context current: the display connection, the window's drawable and the context.</summary>
    public readonly record struct Current(nint Display, nuint Drawable, nint Context)
    {
        public bool IsValid => Display != 0 && Context != 0;
    }

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDisplay")]
    private static partial nint GetCurrentDisplay();

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDrawable")]
    private static partial nuint GetCurrentDrawable();

    [LibraryImport(Library, EntryPoint = "glXGetCurrentContext")]
    private static partial nint GetCurrentContext();

    [LibraryImport(Library, EntryPoint = "glXMakeCurrent")]
    private static partial int MakeCurrent(nint display, nuint drawable, nint context);

    /// <summary>Lets go of this thread's context and says what it was (invalid when the thread had none).</summary>
    public static Current Release()
    {
        var current = new Current(GetCurrentDisplay(), GetCurrentDrawable(), GetCurrentContext());
        if (current.IsValid && MakeCurrent(current.Display, 0, 0) == 0)
            throw new InvalidOperationException("the window's graphics context could not be let go by the thread that opened it");
        return current;
    }

    /// <summary>Makes a context let go of by <see cref="Release"/> current on this thread.</summary>
    public static void Adopt(Current current)
    {
        if (!current.IsValid) throw new InvalidOperationException("the window has no graphics context to draw with");
        if (MakeCurrent(current.Display, current.Drawable, current.Context) == 0)
            throw new InvalidOperationException("the window's graphics context could not be taken over by the drawing thread");
    }
}
