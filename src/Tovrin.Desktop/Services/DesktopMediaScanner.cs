using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>The desktop has no media index to tell: files written to the pictures folder show up by themselves.</summary>
public sealed class DesktopMediaScanner : IMediaScanner
{
    public void ScanFile(string path) { }
}
