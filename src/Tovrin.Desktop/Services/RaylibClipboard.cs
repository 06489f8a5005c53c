using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>The desktop's clipboard through the window (main thread only).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => Raylib.GetClipboardText_();
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
